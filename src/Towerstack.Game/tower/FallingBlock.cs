using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;

namespace Towerstack.Game.Tower;

/// <summary>
/// Drives a block straight down while it is its tower's falling block, keeps it from turning and slightly shrunk,
/// and lands it on the first contact: the block settles, its tower measures itself and its controller brings the
/// next block, and 0.6 s later the block stands as an ordinary body of the tower.
/// </summary>
public sealed class FallingBlock : Component
{
    /// <summary>How long a landed block stays driven and shrunk-free before it gets its real mass.</summary>
    public const float SettleSeconds = 0.6f;

    public float baseFallingSpeed = -2.5f;
    public float quickFallingSpeed = -14f;
    public Block? block;
    public GameObject? AISpriteObj;
    public Vector2 centerOfMass;
    public float offset = 0.1f;
    public Collider2D[] triggerColliders = Array.Empty<Collider2D>();
    public FallBlockAnim? fallBlockAnim;
    public float changeFallScale = 0.95f;
    public SpriteRenderer? AISprite;
    public float fallingSpeed;
    public bool isAlreadyCollision;
    public float mass;
    public Vector2[] collidersOffset = Array.Empty<Vector2>();
    public NetworkView? networkView;

    /// <summary>Whole quarter turns from the stored pose; float Euler angles drift, this count does not.</summary>
    public int quarterTurns;

    protected override void Awake()
    {
        block ??= GetComponent<Block>();
        fallBlockAnim ??= GetComponent<FallBlockAnim>();
        networkView = GetComponent<NetworkView>();
        gameObject.layer = GameLayers.FallingBlock;
        var rb = block?.rb ?? GetComponent<Rigidbody2D>();
        if (rb is not null)
        {
            mass = rb.mass;
            rb.mass = 0;
            rb.centerOfMass = centerOfMass;
            rb.freezeRotation = true;
        }
        fallingSpeed = baseFallingSpeed;
        ChangeScaleRate(changeFallScale);
        collidersOffset = new Vector2[triggerColliders.Length];
        for (int i = 0; i < triggerColliders.Length; i++)
        {
            var stored = triggerColliders[i].offset;
            collidersOffset[i] = stored;
            triggerColliders[i].offset = new Vector2(stored.X, stored.Y + offset);
        }
    }

    protected override void FixedUpdate()
    {
        var rb = block?.rb;
        if (rb is null || rb.bodyType == RigidbodyType2D.Static) return;
        rb.velocity = new Vector2(0, fallingSpeed);
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => NextBlock();

    /// <summary>
    /// Lands the block (on contact, or when the rules' zone takes it): it settles on every client, and if it was its
    /// tower's falling block the tower's cycle goes on to the next block. Only the first call has an effect.
    /// </summary>
    public void NextBlock()
    {
        if (isAlreadyCollision) return;
        isAlreadyCollision = true;
        bool wasFalling = block is not null && block.State == BlockState.Falling;
        LandingEffects.ShakeCamera(block);
        networkView?.RPC(nameof(Block.NextBlockCommand), RemoteCallTarget.All);
        if (networkView is null && block is not null) block.NextBlockCommand();
        if (wasFalling && block!.cycleTower is { } tower && tower) tower.Land(block);
        var rb = block?.rb;
        if (rb is not null)
        {
            rb.collisionDetectionMode = CollisionDetectionMode2D.Discrete;
            rb.velocity = Vector2.Zero;
        }
        fallBlockAnim?.OnFall();
        LandingEffects.PlayDropSound();
        ChangeScaleRate(1 / changeFallScale);
        var created = GetComponent<OnCreatedBlock>();
        if (created is not null) Destroy(created);
        Destroy(this, SettleSeconds);
        SetColliderOffset(Vector2.Zero);
        if (AISprite is not null) AISprite.color = Color.white;
    }

    protected override void OnDestroy()
    {
        // Past the settling time the landed block is part of the tower; the white landing outline goes with it.
        if (isAlreadyCollision) block?.HideHighlight();
        var rb = block?.rb;
        if (rb is null || rb.IsDestroyed) return;
        rb.mass = mass;
        rb.freezeRotation = false;
        // Only a settled block stands now: a copy that is only shown loses this behaviour while it still waits.
        if (block!.State == BlockState.Settling) block.SetState(BlockState.Standing);
    }

    /// <summary>The block's width rounded down to whole <paramref name="step"/>s.</summary>
    public float GetWidth(float step)
    {
        float width = block?.SpriteWorldWidth() ?? 0;
        // Widths come from float sizes and rotations; a hair below a whole step still counts as that step.
        return (int)(width / step + 1e-3f) * step;
    }

    /// <summary>Turns the block by <paramref name="angle"/> degrees and re-aims the trigger colliders.</summary>
    public void Rotate(float angle)
    {
        int turns = (int)MathF.Round(angle / 90f);
        bool whole = MathF.Abs(angle - turns * 90f) < 1e-3f;
        if (whole)
        {
            quarterTurns = ((quarterTurns + turns) % 4 + 4) % 4;
            transform.rotation = quarterTurns * 90f;
        }
        else
        {
            transform.rotation += angle;
        }
        float euler = whole ? quarterTurns * 90f : ((transform.rotation % 360f) + 360f) % 360f;
        switch (euler)
        {
            case 90f: SetColliderOffset(new Vector2(offset, 0)); break;
            case 270f: SetColliderOffset(new Vector2(-offset, 0)); break;
            case 180f: SetColliderOffset(new Vector2(0, -offset)); break;
            case 0f: SetColliderOffset(new Vector2(0, offset)); break;
        }
    }

    public void SetColliderOffset(Vector2 o)
    {
        for (int i = 0; i < triggerColliders.Length && i < collidersOffset.Length; i++)
            triggerColliders[i].offset = collidersOffset[i] + o;
    }

    /// <summary>Scales the colliders by <paramref name="rate"/> while the pictures keep their size.</summary>
    internal void ChangeScaleRate(float rate)
    {
        transform.localScale *= rate;
        if (AISpriteObj is not null) AISpriteObj.transform.localScale /= rate;
        var sprite = block?.spriteRenderer;
        if (sprite is not null) sprite.transform.localScale /= rate;
    }
}
