using System.Text.RegularExpressions;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;

/// <summary>
/// One field of an account form: checks its text against a shared pattern and shows its own error
/// message under the field and its label in the error colour.
/// </summary>
public class AuthenticationInputField : Component
{
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(200);

    public Label? descriptionText;
    public Label? errorText;
    public InputField? inputField;
    public StringVariable? validationRegexString;
    public Color defaultTextColor = Color.White;
    public Color errorTextColor = Color.FromHex("#FF3B5C");

    /// <summary>
    /// Scene value for patterns that are not one character class of 6 to 16 characters (an e-mail
    /// address): what the player should type, shown after "Invalid" and the label.
    /// </summary>
    public string formatHint = "";

    private Regex? pattern;
    private string compiledFrom = "";

    public string Text => inputField?.Text ?? "";

    public bool ValidateInput()
    {
        var text = Text;
        if (string.IsNullOrWhiteSpace(text))
        {
            SetErrorState("Required Field Empty");
            return false;
        }
        if (Pattern().IsMatch(text))
        {
            ResetErrorState();
            return true;
        }
        SetErrorState(InvalidMessage());
        return false;
    }

    public void SetErrorState(string errorMessage)
    {
        if (descriptionText is not null) descriptionText.Color = errorTextColor;
        if (errorText is not null) errorText.Text = errorMessage;
    }

    public void ResetErrorState()
    {
        if (descriptionText is not null) descriptionText.Color = defaultTextColor;
        if (errorText is not null) errorText.Text = "";
    }

    public void ResetInputField()
    {
        if (inputField is not null) inputField.Text = "";
    }

    private string InvalidMessage()
    {
        var label = (descriptionText?.Text ?? "").ToLowerInvariant();
        if (formatHint.Length > 0)
            return "Invalid " + label + ": " + formatHint;
        return "Invalid " + label + ": must be between 6 to 16 characters and may only contain the following special characters: "
            + AllowedSpecials(validationRegexString?.runtimeValue ?? "");
    }

    /// <summary>The characters of the pattern strictly after its first "9" and before its last "]".</summary>
    public static string AllowedSpecials(string patternText)
    {
        var start = patternText.IndexOf('9');
        var end = patternText.LastIndexOf(']');
        return start >= 0 && end > start ? patternText[(start + 1)..end] : "";
    }

    private Regex Pattern()
    {
        var source = validationRegexString?.runtimeValue ?? "";
        if (pattern is null || source != compiledFrom)
        {
            pattern = new Regex(source, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, MatchTimeout);
            compiledFrom = source;
        }
        return pattern;
    }
}
