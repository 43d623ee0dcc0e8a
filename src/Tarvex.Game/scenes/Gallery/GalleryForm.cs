/*
 * Build places two input fields side by side over a button and a status line. Pressing the button
 * or submitting either field runs the same local SignIn, which checks the current texts and writes
 * the outcome to the status line; it does nothing beyond that. The fields start out filled in.
 */
using System.Numerics;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Gallery;

/// <summary>The form card: a name and a masked password, Tab between them, Enter or the button to sign in.</summary>
public static class GalleryForm
{
    public const int MinimumPasswordLength = 6;
    private const float RowHeight = 110f;
    private const float ButtonWidth = 300f;

    public const float ContentHeight = 2 * RowHeight + GamePalette.Spacing;

    public static void Build(UIRect content)
    {
        // Half of the card's inner width of 965 after one gap, so the two fields fill the row.
        var fieldWidth = (GalleryCard.Width - 2 * GalleryCard.Inset - GamePalette.Spacing) / 2f;
        var name = UIBuilder.InputField(content.Transform, "Player name");
        name.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(fieldWidth, RowHeight));
        name.Text = "Ada";

        var password = UIBuilder.InputField(content.Transform, "Password", InputContentType.Password);
        password.Rect.Place(Vector2.Zero, new Vector2(fieldWidth + GamePalette.Spacing, 0f), new Vector2(fieldWidth, RowHeight));
        password.Text = "tempo-42";
        // Sets the Tab order from name to password; no next field is set for the password.
        name.NextField = password;

        var rowTop = RowHeight + GamePalette.Spacing;
        var status = UIBuilder.Label(content.Transform, "Edit either field; Tab moves on, Enter signs in.", GamePalette.SmallSize, GamePalette.TextDim, "Status");
        status.Alignment = TextAlignment.Left;
        status.Wrap = true;
        var statusLeft = ButtonWidth + GamePalette.Spacing * 1.5f;
        status.Rect.Place(Vector2.Zero, new Vector2(statusLeft, rowTop), new Vector2(GalleryCard.Width - 2 * GalleryCard.Inset - statusLeft, RowHeight));

        // The first problem found wins, so a blank name hides a short password. The name is
        // trimmed for both check and greeting; the password is counted as typed, spaces included,
        // so five characters fail and six pass.
        void SignIn()
        {
            var problem = name.Text.Trim().Length == 0 ? "Enter a player name."
                : password.Text.Length < MinimumPasswordLength ? $"The password needs at least {MinimumPasswordLength} characters."
                : null;
            status.Text = problem ?? $"Signed in as {name.Text.Trim()}.";
            status.Color = problem is null ? GamePalette.Success : GamePalette.Danger;
        }

        var button = UIBuilder.Button(content.Transform, "Sign in", SignIn, GamePalette.PrimaryLook);
        button.Rect.Place(Vector2.Zero, new Vector2(0f, rowTop), new Vector2(ButtonWidth, RowHeight));
        // The submitted text is ignored because SignIn reads both fields itself.
        name.Submitted += _ => SignIn();
        password.Submitted += _ => SignIn();
    }
}
