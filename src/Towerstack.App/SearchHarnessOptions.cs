namespace Towerstack.App;

/// <summary>Defaults of the --mode search.</summary>
public static class SearchHarnessOptions
{
    /// <summary>Seconds a search waits after the last player joined or left before it starts with bots.</summary>
    public const double DefaultWait = 10;
}
