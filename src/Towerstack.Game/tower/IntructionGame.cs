using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Tower;

/// <summary>
/// One step of the training: the text it shows, an optional pointer, and the buttons any of which ends it. As the
/// step on screen it holds the created text and pointer and the buttons that are listening now.
/// </summary>
public sealed class IntructionGame
{
    /// <summary>The text object to show under the training's text panel.</summary>
    public GameObject? instructionDescription;

    /// <summary>The listed buttons are templates to copy (true) or buttons already in the scene (false).</summary>
    public bool isButtonPrefab;

    public List<Button> buttonToContinue = new();

    /// <summary>Shown under the training object while the step lasts, such as a ring around a control.</summary>
    public GameObject? pointer;
}
