using System.Collections;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Game.Tower;

/// <summary>A short bright flash on the block's picture when it lands.</summary>
public sealed class FallBlockAnim : Component
{
    /// <summary>The tint shown right after landing (the block's "landing material").</summary>
    public Color fallMaterial = new(1.6f, 1.6f, 1.6f);

    public SpriteRenderer? spriteRenderer;

    public float time = 0.15f;

    /// <summary>The colour the flash returns to: the picture's own as the block landed.</summary>
    public Color material = Color.white;

    protected override void Awake()
    {
        spriteRenderer ??= GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (spriteRenderer is not null) material = spriteRenderer.color;
    }

    public void OnFall()
    {
        if (spriteRenderer is null || !spriteRenderer) return;
        // The flash ends on the colour the picture had as it landed, and both keep its opacity: a card may have
        // faded or tinted the block while it fell.
        material = spriteRenderer.color;
        spriteRenderer.color = fallMaterial.WithAlpha(spriteRenderer.color.a);
        StartCoroutine(Restore());
    }

    private IEnumerator Restore()
    {
        yield return new WaitForSeconds(time);
        if (spriteRenderer is not null && spriteRenderer) spriteRenderer.color = material.WithAlpha(spriteRenderer.color.a);
        Destroy(this);
    }
}
