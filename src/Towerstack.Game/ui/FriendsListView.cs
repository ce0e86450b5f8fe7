/*
 * Rebuilds the whole list under content on each enable, from what UserDatabase returns at that
 * moment, so a status that changes while the screen stays open shows only after it is reopened.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Online;

namespace Towerstack.Game.Ui;

/// <summary>Fills the friends screen from the player database each time it opens: a row per friend with his status.</summary>
public sealed class FriendsListView : Component
{
    public const int Online = 2;
    public const int Playing = 6;

    public Transform? content;

    protected override void OnEnable()
    {
        if (content is null) return;
        // Counts down because each child is removed at once, which would shift the indexes still
        // to visit.
        for (int i = content.childCount - 1; i >= 0; i--) DestroyImmediate(content.GetChild(i).gameObject);
        var friends = UserDatabase.GetFriends();
        if (friends.Count == 0)
        {
            var empty = DefaultControls.CreateText("Empty", content, new Vector2(0, 120),
                "No friends yet.\nPlayers you befriend show up here.", 24);
            empty.color = DefaultControls.TextColor.WithAlpha(0.75f);
            return;
        }
        // Higher codes come first, so Playing (6) stands above Online (2); equal ones go by
        // nickname in ordinal order, "Zed" before "adam".
        foreach (var (nickname, status) in friends.OrderByDescending(f => f.Value).ThenBy(f => f.Key, StringComparer.Ordinal))
        {
            var row = DefaultControls.CreateImage(nickname, content, new Vector2(0, 52), Color.FromHex("#2E3E5C"), 12);
            var name = DefaultControls.CreateText("Name", row.transform, Vector2.Zero, NickNames.Cut(nickname), 24, TextAnchor.MiddleLeft, FontStyle.Bold);
            name.rectTransform.Stretch(18, 0, 180, 0);
            var state = DefaultControls.CreateText("Status", row.transform, Vector2.Zero, StatusText(status), 20, TextAnchor.MiddleRight);
            state.color = status is Online or Playing ? Color.FromHex("#7BE08A") : DefaultControls.TextColor.WithAlpha(0.6f);
            state.rectTransform.Stretch(300, 0, 18, 0);
        }
    }

    /// <summary>
    /// An unknown code reads as offline. A new status needs a case here and in the colour test in
    /// OnEnable, or its row stays dimmed.
    /// </summary>
    public static string StatusText(int status) => status switch
    {
        Online => "online",
        Playing => "in a match",
        _ => "offline",
    };
}
