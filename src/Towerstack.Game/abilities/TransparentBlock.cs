using System.Collections;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// Keeps a block nearly invisible: it fades in to <see cref="maxAlpha"/>, fades out, stays invisible for
/// <see cref="reapeatTime"/> and starts again, until the block is gone.
/// </summary>
public sealed class TransparentBlock : Component
{
    public float reapeatTime = 1;
    public float speedTr = 1;
    public float maxAlpha;
    public Block? block;
    public bool tranparesing;

    protected override void Awake() => block ??= GetComponent<Block>();

    protected override void Update()
    {
        var renderer = block?.spriteRenderer;
        if (renderer is null || !renderer) return;
        float a = renderer.color.a;
        float dt = Time.deltaTime;
        if (!tranparesing)
        {
            a += dt * speedTr;
            if (a > maxAlpha - 0.01f) tranparesing = true;
        }
        else
        {
            a -= dt * speedTr;
            if (a <= 0)
            {
                tranparesing = false;
                enabled = false;
                StartCoroutine(WakeLater());
            }
        }
        renderer.color = renderer.color.WithAlpha(a);
    }

    private IEnumerator WakeLater()
    {
        yield return new WaitForSeconds(reapeatTime);
        enabled = true;
    }
}
