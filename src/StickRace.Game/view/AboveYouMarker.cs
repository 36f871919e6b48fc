using StickRace.Engine.Core;

namespace StickRace.Game.View;

/// <summary>
/// Marks a box along the top of a screen (the level title, the progress bar) that the player's "你" tag and gem
/// stay under while it is shown.
/// </summary>
public sealed class AboveYouMarker : Component
{
}
