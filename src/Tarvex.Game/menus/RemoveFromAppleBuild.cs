using Tarvex.Engine.Core;

/// <summary>Marks objects left out of the other platform's build; nothing to do on this one.</summary>
public class RemoveFromAppleBuild : Component
{
}
