using System.Collections;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Tower;

/// <summary>
/// Types a text out a few characters at a time on real time, so it goes on while the game is paused, and shows
/// the whole text at the end.
/// </summary>
public sealed class TextAnimation : Component
{
    public string text = "";

    /// <summary>Seconds of real time per typing step.</summary>
    public float timeDelay = 0.05f;

    /// <summary>Characters added per typing step.</summary>
    public int step = 2;

    public Text? textUI;

    protected override void Awake() => textUI ??= GetComponent<Text>();

    protected override void Start()
    {
        if (textUI is not null) textUI.text = "";
        StartCoroutine(Typing());
    }

    private IEnumerator Typing()
    {
        // A step below one would never reach the end of the text.
        int add = Math.Max(step, 1);
        for (int i = 0; i < text.Length + add; i += add)
        {
            if (i > text.Length) i = text.Length;
            if (textUI is not null) textUI.text = text[..i];
            if (i == text.Length) yield break;
            yield return new WaitForSecondsRealtime(timeDelay);
        }
    }
}
