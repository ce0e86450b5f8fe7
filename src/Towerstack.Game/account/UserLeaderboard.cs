using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Account;

/// <summary>One row of a leaderboard: place, name and value; the player's own row is tinted so it stands out.</summary>
public sealed class UserLeaderboard : Component
{
    public static readonly Color OwnRowColor = Color.FromHex("#3D5A2A");

    public Text? nickname;
    public Text? value;
    public Text? place;
    public Image? image;

    /// <summary>The row's background, tinted for the player's own row.</summary>
    public Image? background;

    public bool isOwn { get; private set; }

    public void MarkOwn()
    {
        isOwn = true;
        if (background is not null) background.color = OwnRowColor;
    }
}
