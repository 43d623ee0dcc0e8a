using Tarvex.Engine.Core;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>The hidden templates the song menu copies into its grid.</summary>
public sealed record SongTemplates(SceneObject Playlist, SceneObject Indie, SceneObject Star, SceneObject Featured, SceneObject Separator);
