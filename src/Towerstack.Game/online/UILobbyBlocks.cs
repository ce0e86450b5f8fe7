using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Abilities;

namespace Towerstack.Game.Online;

/// <summary>
/// The small view of the block skin a group member plays with, shown in that member's container. A view that
/// arrives before its owner's hero waits until the container exists.
/// </summary>
public sealed class UILobbyBlocks : Component, NetworkInstantiateEvent
{
    /// <summary>Block views waiting for their owner's container, by nickname.</summary>
    public static readonly Dictionary<string, UILobbyBlocks> create = new(StringComparer.Ordinal);

    /// <summary>The skin id: the stored object's name, which a copy carries before its copy suffix.</summary>
    public string BlockId => name.EndsWith(SceneObject.CloneSuffix, StringComparison.Ordinal)
        ? name[..^SceneObject.CloneSuffix.Length]
        : name;

    public void OnInstantiate(string user)
    {
        if (UIGroup.playersMetaData.TryGetValue(user, out var record)) record.blockId = BlockId;
        if (UIGroup.instanceUIGroup is not { } group || !group
            || !group.playersHero.TryGetValue(user, out var container) || !container)
        {
            // A newer view for the same member replaces one still waiting.
            if (create.TryGetValue(user, out var waiting) && waiting && waiting != this) Destroy(waiting.gameObject);
            create[user] = this;
            return;
        }
        var scale = transform.localScale;
        if (container.block is { } previous && previous && previous != this) Destroy(previous.gameObject);
        container.block = this;
        transform.SetParent(container.blockType?.transform, false);
        if (GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = Vector2.Zero;
        else transform.localPosition = Vector2.Zero;
        transform.localScale = scale;
    }

    protected override void OnDestroy()
    {
        foreach (var (user, view) in create)
            if (view == this)
            {
                create.Remove(user);
                break;
            }
    }
}
