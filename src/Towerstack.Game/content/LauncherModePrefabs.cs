using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Online;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>The stored mode cards of the lobby's mode list, one per entry of <see cref="LauncherModes"/>.</summary>
public static class LauncherModePrefabs
{
    public static readonly Vector2 CardSize = new(270, 146);

    public static void Register()
    {
        for (int i = 0; i < LauncherModes.Count; i++)
        {
            int index = i;
            Resources.Register(LauncherModes.Path(index), () => Build(index));
        }
    }

    private static GameObject Build(int index)
    {
        var entry = LauncherModes.All[index];
        var go = new GameObject("Mode " + entry.label);
        var rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = CardSize;
        var image = go.AddComponent<Image>();
        image.color = MessagePanelContent.CardColor;
        image.cornerRadius = 16;
        image.outlineColor = EndPanelPrefab.Gold;
        image.outlineWidth = 3;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        var label = DefaultControls.CreateText("Label", go.transform, CardSize, entry.label, 30, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform.Stretch(10, 8, 10, 8);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 14;
        label.resizeTextMaxSize = 30;
        var mode = (AbstractLauncherMode)go.AddComponent(entry.type);
        mode.maxPlayers = entry.maxPlayers;
        return go;
    }
}
