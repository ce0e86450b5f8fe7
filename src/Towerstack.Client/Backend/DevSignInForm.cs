using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Client.Backend;

/// <summary>The live sign-in page: answers once with the typed name (trimmed, not empty) or null, then goes away.</summary>
public sealed class DevSignInForm : Component
{
    private InputField? _field;
    private Action<string?>? _answer;

    public string Typed
    {
        get => _field?.text ?? "";
        set
        {
            if (_field is not null) _field.text = value;
        }
    }

    internal void Bind(InputField field, Button signIn, Button cancel, Action<string?> answer)
    {
        _field = field;
        _answer = answer;
        signIn.onClick.AddListener(SignIn);
        cancel.onClick.AddListener(Cancel);
    }

    /// <summary>The sign-in button: an empty name does nothing, so the page stays for a real one.</summary>
    public void SignIn()
    {
        var name = Typed.Trim();
        if (name.Length == 0 || name.Contains('|')) return;
        Finish(name);
    }

    public void Cancel() => Finish(null);

    private void Finish(string? name)
    {
        var answer = _answer;
        _answer = null;
        if (answer is null) return;
        Destroy(gameObject);
        answer(name);
    }
}
