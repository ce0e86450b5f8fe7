namespace Towerstack.Game.Tests.Ui;

/// <summary>Pointer input is process-wide, so tests that click run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PanelInputCollection
{
    public const string Name = "game ui input";
}
