using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Content;

/// <summary>
/// The trigger zones and rules each tower slot carries in a mode: every slot has a depth line under its floor;
/// race slots add a finish line, lives slots hearts and a save line that climbs with the tower.
/// </summary>
public static class RuleZones
{
    /// <summary>Lines the falling block passes through on its way down: they see landed blocks only.</summary>
    public const int UpperZoneLayer = 11;

    public const float DepthLineY = -6f;

    /// <summary>Nearly the slot spacing, with a gap so a block lost beside one tower never counts against the next.</summary>
    public const float DepthLineWidth = 36f;

    /// <summary>
    /// High enough that a race takes careful players a minute or two and a tower of blocks left to fall straight
    /// down tends to fall apart before it gets there; tests that play races to their end give a lower one.
    /// </summary>
    public const float FinishLineY = 30f;
    public const string FinishLineName = "Finish Line";
    public const float SaveLineStartY = 4f;
    public const float SaveLineStep = 4f;
    public const float UpperLineWidth = 24f;
    public const int Hearts = 3;

    /// <summary>
    /// A lost block drops out of its view at the bottom edge, half a view (at least 9.5) under the camera: its cross
    /// goes just inside that edge, where the player last saw the block, instead of hanging beside the tower.
    /// </summary>
    public const float CrossBelowCamera = -8.5f;

    public const int DepthLineSlot = 0;
    public const int FinishLineSlot = 1;
    public const int SaveLineSlot = 2;
    public const int EndGameLineSlot = 3;

    /// <summary>The consolidation ceiling: a landed block that reaches it stops the tower.</summary>
    public const float EndGameLineY = 16f;

    /// <summary>Moves a race tower's finish line to <paramref name="y"/> above its floor; other towers have none.</summary>
    public static void PlaceFinishLine(PlayerTower tower, float y)
    {
        if (tower.transform.Find(FinishLineName) is { } finish) finish.localPosition = new Vector2(0, y);
    }

    public static int ZoneViewId(int index, int k) => SceneViewIds.ZoneBase + 10 * index + k;

    public static void Attach(PlayerTower tower, MatchSceneDefinition definition, int index)
    {
        RulePrefabs.Register();
        // A falling block that crossed a finish or save line from above would count as the tower reaching it.
        Physics2D.IgnoreLayerCollision(GameLayers.FallingBlock, UpperZoneLayer);
        // A sword on its way down is no block of the tower yet: no line may take it, no falling block land on it.
        Physics2D.IgnoreLayerCollision(GameLayers.Summoned, UpperZoneLayer);
        Physics2D.IgnoreLayerCollision(GameLayers.Summoned, GameLayers.Zones);
        Physics2D.IgnoreLayerCollision(GameLayers.Summoned, GameLayers.FallingBlock);

        var depth = Zone(tower, "Depth Line", index, DepthLineSlot, DepthLineY, DepthLineWidth, 1.5f, GameLayers.Zones, Color.FromHex("#E8364F").WithAlpha(0.35f));
        AbstractRules rules;
        if (definition.kind == MatchKind.Race)
        {
            var finish = Zone(tower, FinishLineName, index, FinishLineSlot, FinishLineY, UpperLineWidth, 0.6f, UpperZoneLayer, Color.FromHex("#FFD54A").WithAlpha(0.8f));
            var race = tower.gameObject.AddComponent<FinishRules>();
            race.finishEvent = finish;
            rules = race;
        }
        else
        {
            var save = Zone(tower, "Save Line", index, SaveLineSlot, SaveLineStartY, UpperLineWidth, 0.4f, UpperZoneLayer, Color.FromHex("#5BD98A").WithAlpha(0.55f));
            var shift = save.gameObject.AddComponent<ShiftSaveLine>();
            shift.onTriggerEvent = save;
            shift.distanceToNextSavePoint = SaveLineStep;
            var lives = tower.gameObject.AddComponent<LifeBlocksRules>();
            lives.hearts = HeartIcons.Build(tower, Hearts);
            lives.crossPrefab = Resources.Load(RulePrefabs.CrossPath);
            lives.yCrossDelta = CrossBelowCamera;
            rules = lives;
            if (definition.kind == MatchKind.Consolidation)
            {
                var ceiling = Zone(tower, "End Game Line", index, EndGameLineSlot, EndGameLineY, UpperLineWidth, 0.6f, UpperZoneLayer, Color.FromHex("#B07CFF").WithAlpha(0.8f));
                var stop = tower.gameObject.AddComponent<EndGameLineRule>();
                stop.endGameLine = ceiling;
                stop.rules = lives;
            }
        }
        rules.depthLine = depth;
        rules.networkView = tower.networkView;
        rules.statisticTowerPrefab = Resources.Load(RulePrefabs.StatisticTowerPath);
        rules.offsetStatisticTower = new Vector2(0, 1.5f);
        tower.rules = rules;
    }

    private static OnTriggerEvent Zone(PlayerTower tower, string name, int index, int k, float y, float width, float height, int layer, Color color)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(tower.transform, false);
        go.transform.localPosition = new Vector2(0, y);
        var view = go.AddComponent<NetworkView>();
        view.viewID = ZoneViewId(index, k);
        view.synchronizeTransform = false;
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(width, height);
        var zone = go.AddComponent<OnTriggerEvent>();
        zone.networkView = view;
        zone.ignoreTags = new[] { GameLayers.FloorTag };

        var band = new GameObject(name + " Band");
        band.transform.SetParent(go.transform, false);
        var shape = band.AddComponent<ShapeRenderer>();
        shape.points = ShapeRenderer.Box(width, MathF.Min(height, 0.25f));
        shape.color = color;
        shape.sortingOrder = -4;
        return zone;
    }
}
