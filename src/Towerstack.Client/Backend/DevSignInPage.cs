using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Client.Backend;

/// <summary>
/// The development identity provider's sign-in page over the game: the player types any account name and signs in
/// as that account of "Google" or "Facebook". The backend then sees the provider's signed code or token for it.
/// </summary>
public sealed class DevSignInPage : IDevSignInPage
{
    private const int SortingOrder = 29000;

    /// <summary>The page on screen now, if any.</summary>
    public DevSignInForm? Open { get; private set; }

    /// <summary>The name typed last, offered again next time.</summary>
    public string LastName { get; private set; } = "";

    public void Ask(string provider, Action<string?> onAnswer)
    {
        Open?.Cancel();
        var canvas = DefaultControls.CreateCanvas("DevSignIn", SortingOrder);
        SceneObject.DontDestroyOnLoad(canvas.gameObject);
        var shade = DefaultControls.CreateImage("Shade", canvas.transform, Vector2.Zero, new Color(0, 0, 0, 0.7f));
        shade.rectTransform.Stretch();
        var panel = DefaultControls.CreateImage("Panel", canvas.transform, new Vector2(640, 360), Color.FromHex("#F4F6FA"), 18);
        var title = DefaultControls.CreateText("Title", panel.transform, new Vector2(600, 60), "Sign in with " + Shown(provider) + " (development)", 30,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        title.color = Color.FromHex("#1B2333");
        title.rectTransform.anchoredPosition = new Vector2(0, 120);
        var field = FormControls.CreateInputField("Account", panel.transform, new Vector2(520, 64), "any account name");
        field.characterLimit = 64;
        field.SetTextWithoutNotify(LastName);
        var signIn = DefaultControls.CreateButton("SignIn", panel.transform, new Vector2(240, 64), "Sign in");
        signIn.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(130, -110);
        var cancel = DefaultControls.CreateButton("Cancel", panel.transform, new Vector2(240, 64), "Cancel", Color.FromHex("#7A8494"));
        cancel.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-130, -110);
        var form = canvas.gameObject.AddComponent<DevSignInForm>();
        form.Bind(field, signIn, cancel, name =>
        {
            Open = null;
            if (name is not null) LastName = name;
            onAnswer(name);
        });
        Open = form;
    }

    private static string Shown(string provider) => provider == "facebook" ? "Facebook" : "Google";
}
