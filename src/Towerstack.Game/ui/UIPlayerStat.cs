using System.Globalization;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Core;

namespace Towerstack.Game.Ui;

/// <summary>
/// The lobby's header: the player's nickname, rating, coins and crystals. Each read-out pops when the player
/// database changes it, so a purchase or a reward is seen landing.
/// </summary>
public sealed class UIPlayerStat : Component
{
    public static UIPlayerStat? instance;

    public TextChangeAnimation? UINickname;
    public TextChangeAnimation? UIRating;
    public TextChangeAnimation? UICoins;
    public TextChangeAnimation? UICrystals;

    private string? _nickname;

    protected override void Awake()
    {
        instance = this;
        // The first values are simply there; only later changes pop.
        _nickname = RoomNetwork.service?.NickName;
        Show(UINickname, DisplayName(_nickname));
        Show(UIRating, Number(UserDatabase.rating));
        Show(UICoins, Number(UserDatabase.coins));
        Show(UICrystals, Number(UserDatabase.crystals));
        UserDatabase.OnRatingChanged += OnRating;
        UserDatabase.OnCoinsChanged += OnCoins;
        UserDatabase.OnCrystalsChanged += OnCrystals;
    }

    // The room service takes the nickname once the player is signed in, which may be after the lobby opened.
    protected override void Update()
    {
        string? nickname = RoomNetwork.service?.NickName;
        if (nickname == _nickname) return;
        _nickname = nickname;
        Write(UINickname, DisplayName(nickname));
    }

    protected override void OnDestroy()
    {
        UserDatabase.OnRatingChanged -= OnRating;
        UserDatabase.OnCoinsChanged -= OnCoins;
        UserDatabase.OnCrystalsChanged -= OnCrystals;
        if (instance == this) instance = null;
    }

    /// <summary>Before the player has named himself the header still says who he is.</summary>
    public static string DisplayName(string? nickname) => string.IsNullOrEmpty(nickname) ? Guest : nickname;

    public const string Guest = "Guest";

    private void OnRating(int value) => Write(UIRating, value);

    private void OnCoins(int value) => Write(UICoins, value);

    private void OnCrystals(int value) => Write(UICrystals, value);

    private static void Write(TextChangeAnimation? label, int value) => Write(label, Number(value));

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Show(TextChangeAnimation? label, string value)
    {
        if (label?.textUI is { } text) text.text = value;
    }

    private static void Write(TextChangeAnimation? label, string value)
    {
        if (label is not null && !label.IsDestroyed) label.text = value;
    }
}
