using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Tweening;
using Tarvex.Engine.UI;
using Tarvex.Services;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Lays out one account screen: a title, then a column of rows (labelled fields with their error
/// line, buttons, messages), and a back button at the foot. Enter in any field submits, Escape goes back.
/// </summary>
public sealed class AccountForm
{
    public const float Width = 960f;
    public const float FieldRowHeight = 276f;
    public const float ButtonHeight = 130f;
    private const float LabelHeight = 52f;
    private const float InputHeight = 120f;
    private const float ColumnBelowTitle = 130f;

    private readonly GameEngine engine;
    private readonly Transform panel;
    private readonly List<InputField> fields = [];

    /// <param name="top">Where the title starts: screens leave room for the tabs above it, cards need none.</param>
    public AccountForm(GameEngine engine, Transform panel, string title, float top = 300f)
    {
        this.engine = engine;
        this.panel = panel;
        var heading = Text(panel, title, GamePalette.HeadingSize + 8f, GamePalette.Text, GameFonts.Black, "Title");
        heading.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, top), new Vector2(Width, 110f));
        var column = UIBuilder.Element(panel, "Column");
        column.Place(new Vector2(0.5f, 0f), new Vector2(0f, top + ColumnBelowTitle), new Vector2(Width, 0f));
        column.Pivot = new Vector2(0.5f, 0f);
        var layout = column.AddComponent<VerticalLayout>();
        layout.Spacing = 18f;
        layout.FitContent = true;
        Column = column.Transform;
    }

    public Transform Column { get; }

    /// <summary>A full-size screen object carrying the panel component <typeparamref name="T"/>.</summary>
    public static T Screen<T>(Transform parent, string name) where T : MenuPanel, new()
    {
        var rect = UIBuilder.Element(parent, name);
        rect.Stretch();
        return rect.AddComponent<T>();
    }

    /// <summary>An account screen on the given services (none: the registered ones).</summary>
    public static T Screen<T>(Transform parent, string name, IOnlineServices? services) where T : AuthenticationStatePanel, new()
    {
        var panel = Screen<T>(parent, name);
        panel.services = services;
        return panel;
    }

    /// <summary>Panels start hidden; their controller shows its default one when it comes on.</summary>
    public static void Hide(params MenuPanel[] panels)
    {
        foreach (var panel in panels)
            panel.SceneObject.SetActive(false);
    }

    /// <summary>A labelled field with its error line under it, in the error colour when it is wrong.</summary>
    public AuthenticationInputField Field(string label, string pattern, InputContentType contentType = InputContentType.Standard,
        string hint = "", int characterLimit = 64)
    {
        var row = Row(label, FieldRowHeight);
        var description = Text(row.Transform, label, GamePalette.SmallSize, GamePalette.Text, GameFonts.Bold, "Label");
        description.Alignment = TextAlignment.Left;
        description.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f)).SetOffsets(8f, 0f, 0f, -LabelHeight);

        var input = UIBuilder.InputField(row.Transform, "", contentType, "Input");
        input.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f)).SetOffsets(0f, LabelHeight, 0f, -(LabelHeight + InputHeight));
        input.CharacterLimit = characterLimit;
        var text = input.GetComponentInChildren<InputFieldText>()!;
        text.Font = GameFonts.Load(engine, GameFonts.Regular);

        // Room for three lines: the pattern messages are long.
        var error = Text(row.Transform, "", 28f, GamePalette.Danger, GameFonts.Regular, "Error");
        error.Alignment = TextAlignment.TopLeft;
        error.Wrap = true;
        error.Rect.SetAnchors(Vector2.Zero, Vector2.One).SetOffsets(8f, LabelHeight + InputHeight + 6f, 0f, 0f);

        var field = row.AddComponent<AuthenticationInputField>();
        field.descriptionText = description;
        field.errorText = error;
        field.inputField = input;
        field.validationRegexString = AccountFieldPatterns.Variable(pattern);
        field.formatHint = hint;
        field.defaultTextColor = GamePalette.Text;
        field.errorTextColor = GamePalette.Danger;
        fields.Add(input);
        return field;
    }

    public Button Button(string text, Action onClick, SelectableLook look, string? name = null)
    {
        var row = Row(name ?? text, ButtonHeight);
        var button = UIBuilder.Button(row.Transform, text, onClick, look, name ?? text);
        button.Rect.Stretch();
        button.GetComponentInChildren<Label>(includeInactive: true)!.Font = GameFonts.Load(engine, look == GamePalette.SecondaryLook ? GameFonts.Bold : GameFonts.Black);
        return button;
    }

    /// <summary>A line of explanation or a result; wraps within the column.</summary>
    public Label Message(string text, Color color, float height = 96f, string name = "Message")
    {
        var row = Row(name, height);
        var label = Text(row.Transform, text, GamePalette.SmallSize, color, GameFonts.Regular, "Text");
        label.Wrap = true;
        label.Rect.Stretch();
        return label;
    }

    /// <summary>A caption and the value under it (a profile detail); returns the value's label.</summary>
    public Label Detail(string caption, string name)
    {
        var row = Row(name, 130f);
        var label = Text(row.Transform, caption, GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Bold, "Caption");
        label.Alignment = TextAlignment.Left;
        label.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f)).SetOffsets(8f, 0f, 0f, -LabelHeight);
        var value = Text(row.Transform, "", GamePalette.BodySize, GamePalette.Text, GameFonts.Bold, "Value");
        value.Alignment = TextAlignment.Left;
        value.AutoSize = true;
        value.MaxSize = GamePalette.BodySize;
        value.Rect.SetAnchors(Vector2.Zero, Vector2.One).SetOffsets(8f, LabelHeight, 0f, 0f);
        return value;
    }

    /// <summary>"Please wait..." while a request runs; starts hidden.</summary>
    public SceneObject Loading()
    {
        var row = Row("Loading", 56f);
        var label = Text(row.Transform, "Please wait...", GamePalette.SmallSize, GamePalette.Accent, GameFonts.Bold, "Text");
        label.Rect.Stretch();
        label.Transform.ScaleTo(1.06f, 0.5f).WithEase(Ease.InOutSine).RepeatForever(LoopMode.Yoyo);
        row.SceneObject.SetActive(false);
        return row.SceneObject;
    }

    /// <summary>Enter in any field of the form runs the submit action.</summary>
    public void SubmitWith(Action submit)
    {
        foreach (var field in fields)
            field.Submitted += _ => submit();
    }

    /// <summary>A back button at the foot of the screen; Escape does the same.</summary>
    public Button BackTo(Action back, string text = "BACK")
    {
        var button = UIBuilder.Button(panel, text, back, GamePalette.SecondaryLook, "Back");
        button.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(560f, ButtonHeight));
        button.GetComponentInChildren<Label>(includeInactive: true)!.Font = GameFonts.Load(engine, GameFonts.Bold);
        panel.SceneObject.AddComponent<EscapeGoesBack>().back = back;
        return button;
    }

    private UIRect Row(string name, float height)
    {
        var row = UIBuilder.Element(Column, name);
        row.SizeDelta = new Vector2(0f, height);
        row.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        return row;
    }

    private Label Text(Transform parent, string text, float size, Color color, string font, string name)
    {
        var label = UIBuilder.Label(parent, text, size, color, name);
        label.Font = GameFonts.Load(engine, font);
        return label;
    }
}
