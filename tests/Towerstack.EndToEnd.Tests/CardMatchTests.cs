using System.Text.Json;
using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests;

/// <summary>
/// Three App processes against a real server, each tower autoplayed with its cards: every card a player plays on an
/// opponent reaches the other clients, plays there on the same tower, and its effect comes out the same. The three
/// players play three different heroes, so every hero's cards are in the match, shields and fireflies among them.
/// </summary>
public class CardMatchTests
{
    private const double Seconds = 45;

    private sealed record Use(string caster, string ability, string target, float time, string effect);

    private static List<Use> Cards(MatchClientResult c) => c.Root.GetProperty("cards").EnumerateArray()
        .Select(u => new Use(u.GetProperty("caster").GetString()!, u.GetProperty("ability").GetString()!,
            u.GetProperty("target").GetString()!, u.GetProperty("time").GetSingle(), u.GetProperty("effect").GetString()!))
        .ToList();

    private static string Owner(MatchClientResult c) => c.LocalTower.GetProperty("owner").GetString()!;

    [Fact]
    public async Task Every_card_played_reaches_every_client_and_plays_the_same_effect_on_the_same_tower()
    {
        await using var server = await MatchServer.StartAsync();
        var clients = await MatchRun.PlayAsync(server, "BestBuilder3X", clients: 3, seconds: Seconds, cancel: TestContext.Current.CancellationToken,
            heroes: ["Richard", "Fungi", "Dov"]);

        foreach (var c in clients) Assert.True(c.Process.ExitCode == 0, c.ToString());
        string seen = string.Join("\n", clients.Select(c => $"client {c.Index} ({Owner(c)}): " +
            string.Join(" | ", Cards(c).Select(u => $"{u.time:0.0} {u.caster} {u.ability} -> {u.target}: {u.effect}"))));
        int played = 0;
        foreach (var caster in clients)
        {
            string me = Owner(caster);
            // Cards played in the last seconds may still be on their way when the others quit.
            var own = Cards(caster).Where(u => u.caster == me && u.time < Seconds - 6).ToList();
            played += own.Count;
            Assert.All(own, u => Assert.True(u.target != me, "an autoplayed card went to its own tower\n" + seen));
            foreach (var other in clients.Where(o => o != caster))
            {
                var there = Cards(other).Where(u => u.caster == me).ToList();
                foreach (var use in own)
                {
                    var match = there.FirstOrDefault(u => u.ability == use.ability && u.target == use.target);
                    Assert.True(match is not null, $"{me}'s {use.ability} on {use.target} never played on client {other.Index}\n" + seen);
                    there.Remove(match);
                    // An effect that completes everywhere comes out the same; the destroy shrinks the block where it
                    // is only shown and removes it where it is simulated.
                    if (use.effect is "enlarged" or "transparent" && match.effect != "gone")
                        Assert.True(match.effect == use.effect, $"{use.ability} did '{use.effect}' and '{match.effect}'\n" + seen);
                    if (use.ability == "DestroyBlockAbility")
                        Assert.True(match.effect is "destroyed" or "shrunk" or "gone" or "running", seen);
                    // A created block comes down in its tower the same way everywhere: landed, or lost past the line.
                    if (use.ability == "CreateBlockAbility" && use.time < Seconds - 16 && use.effect != "gone" && match.effect != "gone")
                        Assert.True(match.effect == use.effect, $"a created block on {use.target} was '{use.effect}' and '{match.effect}'\n" + seen);
                }
            }
        }
        Assert.True(played >= 3, $"only {played} cards were played in the match\n" + seen);
        // A shield is gone on every client once its time (10 s) and the wait for its owner are over; a swarm is done
        // once its block is down, which takes far less than that.
        foreach (var c in clients)
            foreach (var use in Cards(c).Where(u => u.ability is "RichardShieldAbility" or "FungliModerantum" && u.time < Seconds - 16))
                Assert.True(use.effect is "expired" or "drifted" or "gone", $"{use.ability} on {use.target} is still '{use.effect}' on client {c.Index}\n" + seen);
        // A created block is down 10 s after it appears (25 above the tower at the falling speed); a sword still
        // in the air after that long has missed its tower.
        foreach (var c in clients)
            foreach (var use in Cards(c).Where(u => u.ability == "CreateBlockAbility" && u.time < Seconds - 16))
                Assert.True(use.effect is "landed" or "lost" or "gone", $"a created block on {use.target} is still '{use.effect}' on client {c.Index}\n" + seen);
        // Every destroy someone played removed its block on the client that simulates the target tower.
        foreach (var target in clients)
            foreach (var use in Cards(target).Where(u => u.target == Owner(target) && u.ability == "DestroyBlockAbility" && u.time < Seconds - 3))
                Assert.True(use.effect is "destroyed" or "gone", $"a destroy on {use.target} did '{use.effect}' where it is simulated\n" + seen);
    }
}
