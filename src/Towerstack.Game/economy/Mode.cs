namespace Towerstack.Game.Economy;

/// <summary>One stage of the event: from <paramref name="progressLoad"/> on, the event plays lobby mode <paramref name="modeIndex"/>.</summary>
public sealed record Mode(int progressLoad, int modeIndex);
