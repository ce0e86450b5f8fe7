using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;

namespace Towerstack.Game.Tower;

/// <summary>
/// Marks the first-start match as played once its scene is left (or the app closes in it), so later starts go to
/// the lobby. It stands where the tutorial's own object will.
/// </summary>
public sealed class TrainingSeen : Component
{
    public const string TrainingKey = "Training";

    protected override void OnDestroy()
    {
        PlayerPrefs.SetInt(TrainingKey, 1);
        // The app may be closing: the preference must reach the file now, not at a save that will not come.
        PlayerPrefs.Save();
    }
}
