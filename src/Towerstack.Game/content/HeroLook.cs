using Towerstack.Engine.Rendering;

namespace Towerstack.Game.Content;

/// <summary>How a hero is drawn: body and trim colours and the headgear that tells heroes apart at a glance.</summary>
public sealed record HeroLook(string id, Color body, Color trim, Color skin, HeroHeadgear headgear);
