/*
 * Pairs a backend reply's status with its raw body, and parses the JSON on each read of Root, so a
 * failed assertion can quote the body as received.
 */
using System.Text.Json;

namespace Towerstack.Testing.Backend;

public sealed record Answer(int Status, string Body)
{
    public JsonElement Root => JsonDocument.Parse(Body).RootElement;

    /// <summary>
    /// A 200 gives 0 without parsing the body; for another status the body must be JSON with an
    /// integer code, or this throws.
    /// </summary>
    public int Code => Status == 200 ? 0 : Root.GetProperty("code").GetInt32();

    public void ShouldSucceed()
    {
        Assert.True(Status == 200, $"expected success, got {Status}: {Body}");
    }

    public void ShouldFail(int code)
    {
        Assert.True(Status != 200, $"expected error {code}, got success: {Body}");
        Assert.Equal(code, Code);
        // Refusals explain themselves and never leak server internals.
        Assert.False(string.IsNullOrWhiteSpace(Root.GetProperty("message").GetString()));
        Assert.DoesNotContain(" at Towerstack", Body);
        Assert.DoesNotContain("Exception", Body);
    }
}
