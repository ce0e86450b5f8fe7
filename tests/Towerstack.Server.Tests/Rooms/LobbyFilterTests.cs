/*
 * Checks the small SQL-like language that lobby searches use. TryParse turns text into a filter or
 * into null with an error, and Matches evaluates a parsed filter by asking a callback for column
 * values. Here the callback is Column, reading from one fixed room.
 */
using Towerstack.Server.Rooms;

namespace Towerstack.Server.Tests.Rooms;

public sealed class LobbyFilterTests
{
    private static readonly Dictionary<string, object?> Room = new() { ["C0"] = 1000, ["C1"] = 2, ["C2"] = "race", ["C3"] = true };

    /// <summary>
    /// Gives null for a column the room lacks, which is how C9 becomes unknown in the cases below.
    /// </summary>
    private static object? Column(string name) => Room.GetValueOrDefault(name);

    /// <summary>
    /// These filters all parse, even those that do not match. With C0 = 1000 and C2 = 'race', the
    /// filter "C1 = 9 OR (C0 &gt; 10 AND NOT C2 = 'x')" is false OR (true AND true), so it matches.
    /// The boolean C3 compares as 1, a doubled quote inside a string stands for one quote, and an
    /// empty filter matches the room.
    /// </summary>
    [Theory]
    [InlineData("C0 BETWEEN 900 AND 1100 AND C1 = 2", true)]
    [InlineData("C0 BETWEEN 1000 AND 1000", true)]       // both edges are inside
    [InlineData("C0 BETWEEN 1001 AND 1100", false)]
    [InlineData("C0 BETWEEN 900 AND 999", false)]
    [InlineData("C0 BETWEEN -50 AND 150", false)]         // a negative lower bound parses
    [InlineData("C0 NOT BETWEEN 1001 AND 2000", true)]
    [InlineData("C1 = 3", false)]
    [InlineData("C1 <> 3 AND C1 != 4", true)]
    [InlineData("C1 >= 2 AND C1 <= 2 AND C1 > 1 AND C1 < 3", true)]
    [InlineData("C2 = 'race'", true)]
    [InlineData("C2 = 'it''s'", false)]
    [InlineData("C3 = 1", true)]
    [InlineData("NOT (C1 = 2)", false)]
    [InlineData("C1 = 9 OR (C0 > 10 AND NOT C2 = 'x')", true)]
    [InlineData("c1 = 2 and c0 between 0 and 5000", true)]
    [InlineData("C9 = 1", false)]                          // a column the room lacks is unknown, not equal
    [InlineData("NOT C9 = 1", false)]                      // and its negation does not match either
    [InlineData("C1 = 'two'", false)]                      // an int never equals a string
    [InlineData("", true)]
    [InlineData("((((((C1 = 2))))))", true)]
    public void Evaluates(string filter, bool expected)
    {
        var parsed = LobbyFilter.TryParse(filter, out var error);
        Assert.Null(error);
        Assert.Equal(expected, parsed!.Matches(Column));
    }

    /// <summary>
    /// Several cases begin with a valid comparison, such as "C1 = 1; DROP", so the parser must
    /// account for the whole text and not stop at the first complete expression. 99999999999 is
    /// refused because it does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("C1 = 1; DROP")]
    [InlineData("C1 = 1 OR 1=1 --")]
    [InlineData("C1 = 1 /* x */")]
    [InlineData("C10 = 1")]
    [InlineData("Rating = 1")]
    [InlineData("C1 = ")]
    [InlineData("C1 == 1")]
    [InlineData("C1 BETWEEN 1")]
    [InlineData("C1 = 'open")]
    [InlineData("(C1 = 1")]
    [InlineData("C1 = 1)")]
    [InlineData("C1 = 99999999999")]
    [InlineData("C1 LIKE '%'")]
    [InlineData("C1 = 1 AND")]
    [InlineData("C1")]
    public void RefusesTextOutsideTheGrammar(string filter)
    {
        Assert.Null(LobbyFilter.TryParse(filter, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// A stack overflow ends a .NET process and cannot be caught, so nesting needs a limit. Six
    /// parentheses pass in the cases above, while 200 must be refused. A chain of 100 NOTs is
    /// tested as well, since it nests without any parentheses.
    /// </summary>
    [Fact]
    public void RefusesDeepNestingWithoutOverflowingTheStack()
    {
        var deep = new string('(', 200) + "C1 = 2" + new string(')', 200);
        Assert.Null(LobbyFilter.TryParse(deep, out var error));
        Assert.Contains("deep", error);
        var nots = string.Concat(Enumerable.Repeat("NOT ", 100)) + "C1 = 2";
        Assert.Null(LobbyFilter.TryParse(nots, out _));
    }
}
