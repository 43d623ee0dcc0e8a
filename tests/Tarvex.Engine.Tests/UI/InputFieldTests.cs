/*
 * Drives text fields through scripted clicks, characters and keys, and checks their text, caret,
 * selection and focus. Fields sit at the canvas centre unless moved, so clicking Centre focuses
 * them, and typing only has an effect after that. Each Type or Keys call is one engine frame, with
 * its characters or keys handled in order.
 */
using System.Numerics;
using Tarvex.Engine.Input;
using Tarvex.Engine.UI;

namespace Tarvex.Engine.Tests.UI;

public class InputFieldTests
{
    private static readonly Vector2 Centre = new(562.5f, 1218f);

    [Fact]
    public void A_password_field_edits_the_real_value_and_shows_only_the_mask()
    {
        using var scene = new UITestScene();
        var field = UIBuilder.InputField(scene.Root, "Password", InputContentType.Password);
        scene.Step();
        scene.Click(Centre);
        Assert.True(field.IsFocused);

        scene.Type("secret");
        Assert.Equal("secret", field.Text);
        // The mask has one asterisk for each of the six characters.
        Assert.Equal("******", field.DisplayText);

        // Backspace leaves "secre" with the caret at 5, and two Lefts move it to 3. The X goes in
        // there, giving "secXre" and a caret at 4.
        scene.Keys(Key.Backspace);
        scene.Keys(Key.Left, Key.Left);
        scene.Type("X");
        Assert.Equal("secXre", field.Text);
        Assert.Equal(4, field.CaretPosition);

        // Delete at the start removes the "s", and "!" is then added at the end. The result again
        // has six characters, so the drawn mask below is six asterisks.
        scene.Keys(Key.Home, Key.Delete);
        scene.Keys(Key.End);
        scene.Type("!");
        Assert.Equal("ecXre!", field.Text);

        var drawn = scene.Render().Texts;
        Assert.Contains("******", drawn);
        Assert.DoesNotContain(drawn, t => t.Contains("ecXre"));
        // The field's string form must not reveal the value either, as it could end up in a log or
        // a test message.
        Assert.DoesNotContain("ecXre", field.ToString());
    }

    [Fact]
    public void Shift_with_arrows_selects_and_typing_replaces_the_selection()
    {
        using var scene = new UITestScene();
        var field = UIBuilder.InputField(scene.Root, "Name");
        scene.Step();
        scene.Click(Centre);
        scene.Type("player");

        // Shift stays down across frames until Let, so the three Lefts extend a selection from the
        // end of "player" over "yer". Typing "s" replaces those three letters and gives "plas".
        scene.Hold(Key.LeftShift);
        scene.Keys(Key.Left, Key.Left, Key.Left);
        scene.Let(Key.LeftShift);
        Assert.Equal(3, field.SelectionLength);
        scene.Type("s");

        Assert.Equal("plas", field.Text);
        Assert.Equal(0, field.SelectionLength);
    }

    [Fact]
    public void The_limit_and_content_type_filter_what_is_typed()
    {
        using var scene = new UITestScene();
        var field = UIBuilder.InputField(scene.Root, "Age", InputContentType.Integer);
        field.CharacterLimit = 3;
        scene.Step();
        scene.Click(Centre);

        // The letters are dropped without using up the limit, so 1, 2 and 3 fill it and the 4 is
        // refused.
        scene.Type("1a2b34");

        Assert.Equal("123", field.Text);
    }

    [Fact]
    public void Tab_moves_to_the_next_field_and_enter_submits()
    {
        using var scene = new UITestScene();
        var email = UIBuilder.InputField(scene.Root, "E-mail", InputContentType.Email);
        email.Rect.AnchoredPosition = new Vector2(0f, -200f);
        var password = UIBuilder.InputField(scene.Root, "Password", InputContentType.Password);
        var submitted = new List<string>();
        password.Submitted += submitted.Add;
        scene.Step();

        // The e-mail field was moved 200 units up, as y grows downwards, while the password field
        // stayed at the centre.
        scene.Click(Centre - new Vector2(0f, 200f));
        scene.Type("a@b.c");
        scene.Keys(Key.Tab);
        Assert.True(password.IsFocused);
        Assert.False(email.IsFocused);

        scene.Type("hunter22");
        // Enter both raises Submitted with the real value, not the mask, and takes the focus away.
        scene.Keys(Key.Enter);

        Assert.Equal(["hunter22"], submitted);
        Assert.False(password.IsFocused);
        Assert.Equal("a@b.c", email.Text);
    }

    [Fact]
    public void Typing_without_focus_changes_nothing()
    {
        using var scene = new UITestScene();
        var field = UIBuilder.InputField(scene.Root, "Name");
        scene.Step();

        // Covers both unfocused cases: before the first click, and after a click at (5, 5),
        // outside the field, has dropped the focus.
        scene.Type("abc");
        scene.Click(Centre);
        scene.Click(new Vector2(5f, 5f));
        scene.Type("def");

        Assert.Equal("", field.Text);
        Assert.False(field.IsFocused);
    }
}
