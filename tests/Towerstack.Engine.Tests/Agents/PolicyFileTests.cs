/*
 * Checks the JSON file format of small neural-network policies and how a policy turns scores into
 * an action. Small supplies a known policy for the round trip and for Broken, which damages its
 * JSON one fault at a time; Read feeds such text to the parser without touching the disk. The last
 * two tests build single-layer policies whose scores can be worked out by hand, one drawing at
 * random and one taking the best score.
 */
using System.Text;
using Towerstack.Engine.Agents;

namespace Towerstack.Engine.Tests.Agents;

public class PolicyFileTests
{
    /// <summary>
    /// One input, two tanh units, four linear outputs, hence 1 x 2 and 2 x 4 weights. Values such
    /// as 1/3, 1e-7 and 8.000001 would change if they were written with too few digits.
    /// </summary>
    private static MlpPolicy Small() => new([1f], [0.5f],
    [
        new MlpLayer(1, 2, MlpActivation.Tanh, [0.3f, -1.7f], [0.1f, 1e-7f]),
        new MlpLayer(2, 4, MlpActivation.Linear, [1, 2, 3, 4, 5, 6, 7, 8.000001f], [0.25f, -0.5f, 0, 1f / 3]),
    ]);

    private static MlpPolicy Read(string json) => PolicyFile.Read(new MemoryStream(Encoding.UTF8.GetBytes(json)), "test.json");

    [Fact]
    public void A_saved_policy_loads_back_bit_for_bit_and_decides_the_same()
    {
        var policy = Small();
        string path = Path.Combine(Directory.CreateTempSubdirectory("policy-").FullName, "p.json");

        PolicyFile.Save(policy, path);
        var loaded = PolicyFile.Load(path);

        // Compared without a tolerance, so a single rounded digit in the file fails the test.
        Assert.Equal(policy.Parameters(), loaded.Parameters());
        Assert.Equal(policy.InputScale, loaded.InputScale);
        foreach (float x in new[] { -40f, -1f, 0f, 3.5f, 80f })
            Assert.Equal(policy.Scores([x]), loaded.Scores([x]));
        // No temporary file may stay beside the target after a save.
        Assert.False(File.Exists(path + ".tmp"));
    }

    public static TheoryData<string, string> Broken()
    {
        string good = PolicyFile.ToJson(Small());
        // Replace returns the text unchanged when it finds nothing, so a change in the writer's
        // spacing or names leaves a valid policy and the row fails for want of an exception. The
        // expected weight counts are inputs times outputs: 2 x 3 = 6 when the outputs are altered,
        // 3 x 4 = 12 when the inputs are.
        return new()
        {
            { "", "not JSON" },
            { "[1, 2]", "top level is not an object" },
            { good.Replace("towerstack-mlp-policy", "some-other-format"), "\"format\" is not" },
            { good.Replace("\"version\": 1", "\"version\": 2"), "version 2 is not supported (this build reads version 1)" },
            { good.Replace("\"version\": 1,", ""), "\"version\" is missing" },
            { good.Replace("\"activation\": \"tanh\"", "\"activation\": \"relu\""), "layer 0: unknown activation 'relu'" },
            { good.Replace("\"outputs\": 4", "\"outputs\": 3"), "layer 1: 8 weights, expected 6" },
            { good.Replace("0.3,", "\"x\","), "layer 0: \"weights\"[0] is not a finite number" },
            { good.Replace("0.3,", "1e999,"), "layer 0: \"weights\"[0] is not a finite number" },
            { good.Replace("\"inputOffset\": [", "\"inputOffset\": [ 5,"), "one value per observation" },
            { good.Replace("\"inputs\": 2", "\"inputs\": 3"), "layer 1: 8 weights, expected 12" },
            { good.Replace("\"decision\": \"best\"", "\"decision\": \"greedy\""), "unknown decision 'greedy'" },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_damaged_file_is_refused_with_a_message_naming_the_file_and_the_fault(string json, string expected)
    {
        // Throws accepts this exact type only, so a raw JSON or number error escaping from the
        // parser fails the row.
        var e = Assert.Throws<PolicyFormatException>(() => Read(json));

        Assert.StartsWith("policy file test.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_file_is_a_policy_error_too()
    {
        var e = Assert.Throws<PolicyFormatException>(() => PolicyFile.Load("/nonexistent/policy.json"));
        Assert.Contains("/nonexistent/policy.json", e.Message);
    }

    [Fact]
    public void A_sampling_policy_draws_by_the_odds_of_its_scores_and_repeats_with_the_seed()
    {
        // Scores ln 1, ln 2, ln 3, ln 4: odds 1:2:3:4.
        var policy = new MlpPolicy([0f], [1f], [new MlpLayer(1, 4, MlpActivation.Linear, new float[4], [0f, MathF.Log(2), MathF.Log(3), MathF.Log(4)])], sampling: true);
        Assert.True(PolicyFile.Read(new MemoryStream(Encoding.UTF8.GetBytes(PolicyFile.ToJson(policy))), "s").Sampling);

        // Reseeds the shared generator before drawing, so the counts depend on the seed and not on
        // earlier draws.
        int[] Draws(int seed)
        {
            EngineRandom.InitState(seed);
            var counts = new int[4];
            var actions = new int[1];
            for (int i = 0; i < 4000; i++)
            {
                policy.Decide([0f], actions);
                counts[actions[0]]++;
            }
            return counts;
        }

        var counts = Draws(3);
        // Expects 400, 800, 1200 and 1600 of the 4000 draws. The widest standard deviation is
        // about 31, so 120 either way is nearly four of them.
        for (int a = 0; a < 4; a++) Assert.InRange(counts[a], 400 * (a + 1) - 120, 400 * (a + 1) + 120);
        Assert.Equal(counts, Draws(3));
    }

    [Fact]
    public void The_action_is_the_highest_score_and_the_first_of_a_tie()
    {
        // For input x the scores are 0, x, -x and 0, so 2 favours action 1 and -2 favours action
        // 2.
        var policy = new MlpPolicy([0f], [1f], [new MlpLayer(1, 4, MlpActivation.Linear, [0, 1, -1, 0], [0, 0, 0, 0])]);
        var actions = new int[1];

        policy.Decide([2f], actions);
        Assert.Equal(1, actions[0]);
        policy.Decide([-2f], actions);
        Assert.Equal(2, actions[0]);
        // All four score 0: the tie goes to "do nothing".
        policy.Decide([0f], actions);
        Assert.Equal(0, actions[0]);
    }
}
