/// <summary>The ordered fields of one account form, checked and cleared together.</summary>
public class AuthenticationInputFieldList : List<AuthenticationInputField>
{
    /// <summary>Checks every field, without stopping at the first failure, so each invalid one shows its message.</summary>
    public bool ValidateAll()
    {
        var allValid = true;
        foreach (var field in this)
            allValid &= field.ValidateInput();
        return allValid;
    }

    public void ResetAll()
    {
        foreach (var field in this)
            field.ResetInputField();
    }

    public void ResetAllErrorStates()
    {
        foreach (var field in this)
            field.ResetErrorState();
    }

    public string TextOf(int index) => index < Count ? this[index].Text : "";
}
