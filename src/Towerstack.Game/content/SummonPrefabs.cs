/*
 * Stores builders for the magic block and the sword under the path prefixes their abilities
 * define. The block is an ordinary one from BlockPrefabs with its own skin and a fixed shape. The
 * sword is put together here from a body and two child objects, whose colliders and pictures share
 * the sizes derived from SwordArt.
 */
using System.Numerics;
using Towerstack.Engine.Audio;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Abilities;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Content;

/// <summary>
/// The stored objects the summoning cards create through the room: the conjured block "Abilities/MagicBlock" and
/// the sword "Abilities/Richard/Sword" with its hilt and blade.
/// </summary>
public static class SummonPrefabs
{
    /// <summary>
    /// Each name is both the end of the resource path and the name of the built object.
    /// </summary>
    public const string MagicBlockName = "MagicBlock";
    public const string SwordName = "Sword";

    /// <summary>The conjured block's shape: the square, which lands flat wherever it comes down.</summary>
    public const int MagicBlockShape = 2;

    public static readonly BlockSkin MagicSkin = new("Magic", "Magic", Color.FromHex("#7B2CBF"), Color.FromHex("#E0AAFF"), BlockPattern.Stars);

    /// <summary>Blade and hilt, in world units, as stored (point up).</summary>
    public static readonly Vector2 BladeSize = new(SwordArt.BladeWidth / (float)SwordArt.PixelsPerUnit, SwordArt.BladeLength / (float)SwordArt.PixelsPerUnit);
    /// <summary>
    /// The cast to float matters: in whole numbers 12 / 20 would be 0. With 20 pixels per unit the
    /// blade is 0.6 by 4 units and the hilt 1.8 by 1.5.
    /// </summary>
    public static readonly Vector2 HiltSize = new(SwordArt.HiltWidth / (float)SwordArt.PixelsPerUnit, SwordArt.HiltHeight / (float)SwordArt.PixelsPerUnit);

    /// <summary>
    /// Synthesized on first use through Flight and Hit, then shared by the swords built later.
    /// </summary>
    private static readonly Lazy<AudioClip> FlightClip = new(() => SoundSynth.Sweep("sword flight", 1600, 420, 1.1f, Waveform.Sine, volume: 0.3f));
    private static readonly Lazy<AudioClip> HitClip = new(() => SoundSynth.Sweep("sword hit", 1250, 610, 0.4f, Waveform.Triangle, volume: 0.55f));

    public static AudioClip Flight => FlightClip.Value;
    public static AudioClip Hit => HitClip.Value;

    public static void Register()
    {
        Resources.Register(CreateBlockAbility.PathPrefix + MagicBlockName, BuildMagicBlock);
        Resources.Register(SwordAbility.PathPrefix + SwordName, BuildSword);
    }

    private static GameObject BuildMagicBlock()
    {
        var root = BlockPrefabs.Build(MagicSkin, MagicBlockShape);
        root.name = MagicBlockName;
        return root;
    }

    private static GameObject BuildSword()
    {
        // The layer is set on the root and on both children, since a child does not take over its
        // parent's layer.
        var root = new GameObject(SwordName) { layer = GameLayers.Summoned };
        var rb = root.AddComponent<Rigidbody2D>();
        rb.mass = 1;
        // Physics cannot tip the sword, so it keeps the angle it is given. Continuous detection
        // keeps a fast fall from skipping past thin colliders between steps.
        rb.constraints = RigidbodyConstraints2D.FreezeRotation;
        rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;

        // Stored point up with its origin where blade and hilt meet; turned half a turn it falls hilt up.
        var blade = new GameObject("Blade") { layer = GameLayers.Summoned };
        blade.transform.SetParent(root.transform, false);
        // Half the length up, so the blade covers y 0 to 4 and its lower end rests on the root's
        // origin.
        blade.transform.localPosition = new Vector2(0, BladeSize.Y / 2);
        var edge = blade.AddComponent<BoxCollider2D>();
        edge.size = BladeSize;
        // The blade only reports overlaps and passes through what it meets; the hilt's collider
        // below is left solid.
        edge.isTrigger = true;
        var bladePicture = blade.AddComponent<SpriteRenderer>();
        bladePicture.sprite = Sprite.Create(SwordArt.Blade(), SwordArt.PixelsPerUnit, "sword blade");
        bladePicture.sortingOrder = 12;

        var hiltObject = new GameObject("Hilt") { layer = GameLayers.Summoned };
        hiltObject.transform.SetParent(root.transform, false);
        // Half the height down, so the hilt covers y -1.5 to 0 and its top touches the blade.
        hiltObject.transform.localPosition = new Vector2(0, -HiltSize.Y / 2);
        var guard = hiltObject.AddComponent<BoxCollider2D>();
        guard.size = HiltSize;
        var hiltPicture = hiltObject.AddComponent<SpriteRenderer>();
        hiltPicture.sprite = Sprite.Create(SwordArt.Hilt(), SwordArt.PixelsPerUnit, "sword hilt");
        hiltPicture.sortingOrder = 12;

        var audio = root.AddComponent<AudioSource>();
        audio.clip = Flight;
        // The flight sound is loaded but stays silent until something plays it.
        audio.playOnAwake = false;
        root.AddComponent<NetworkView>().synchronizeTransform = true;
        var sword = root.AddComponent<Sword>();
        sword.rb = rb;
        sword.triggerCollider = edge;
        sword.audioSource = audio;
        sword.swordHitSound = Hit;
        // Sword and hilt refer to each other, so both components must exist before the two links
        // are set.
        var hilt = hiltObject.AddComponent<SwordHilt>();
        hilt.sword = sword;
        sword.hilt = hilt;
        return root;
    }
}
