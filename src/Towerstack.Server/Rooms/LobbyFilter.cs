/*
 * Turns filter text into a tree once and then tests rooms against it. TryParse runs Tokenize,
 * hands the tokens to Parser, and wraps the resulting root node; Matches evaluates that tree with
 * a callback that supplies column values. Failures travel as a null result plus an error text, not
 * as exceptions. Evaluation has three outcomes, true, false and unknown (null), and the tree
 * doesn't change after parsing, so one filter can test many rooms.
 */
using System.Globalization;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Server.Rooms;

/// <summary>
/// A join-random filter over the properties a room lists to its lobby. The text is parsed by a small grammar
/// (columns C0-C9, integer and string literals, = &lt;&gt; != &lt; &gt; &lt;= &gt;=, BETWEEN a AND b, AND, OR, NOT,
/// parentheses) into a tree that is evaluated in memory; text outside the grammar is refused, never run.
/// A missing column compares as unknown, so neither a test nor its negation matches it, as in SQL.
/// </summary>
public sealed class LobbyFilter
{
    private readonly Node _root;

    private LobbyFilter(Node root) => _root = root;

    /// <summary>
    /// Comparing with true turns an unknown result into no match.
    /// </summary>
    public bool Matches(Func<string, object?> column) => _root.Eval(column) == true;

    /// <summary>Parses a filter; null or blank text is a filter that matches every room.</summary>
    public static LobbyFilter? TryParse(string? text, out string? error)
    {
        error = null;
        // A non-zero literal evaluates to true, so this root accepts every room without asking for
        // a column.
        if (string.IsNullOrWhiteSpace(text)) return new LobbyFilter(new Literal(1L));
        // The length limit also bounds the tree a long AND/OR chain builds, which the depth limit
        // doesn't count.
        if (text.Length > ProtocolLimits.MaxFilterLength) { error = "filter too long"; return null; }
        var tokens = Tokenize(text, out error);
        if (tokens is null) return null;
        var parser = new Parser(tokens);
        var root = parser.ParseExpression(0, out error);
        if (root is null) return null;
        // ParseExpression stops at the first token it can't use. In "C0 = 1 C1 = 2" it returns
        // after the 1, and without this test the rest would be silently dropped.
        if (!parser.AtEnd) { error = "unexpected '" + parser.Peek.Text + "'"; return null; }
        return new LobbyFilter(root);
    }

    private enum T { Ident, Int, Str, Op, LParen, RParen, End }

    /// <summary>
    /// Value is a long for Int, the unescaped string for Str and null otherwise; Text serves
    /// operators, words and error messages.
    /// </summary>
    private readonly record struct Token(T Type, string Text, object? Value);

    /// <summary>
    /// A successful list ends with an End token. The parser never steps past it, so Peek needs no
    /// bounds check.
    /// </summary>
    private static List<Token>? Tokenize(string s, out string? error)
    {
        var list = new List<Token>();
        int i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c is ' ' or '\t' or '\r' or '\n') { i++; continue; }
            if (c == '(') { list.Add(new Token(T.LParen, "(", null)); i++; continue; }
            if (c == ')') { list.Add(new Token(T.RParen, ")", null)); i++; continue; }
            if (c is '=' or '<' or '>' or '!')
            {
                string two = i + 1 < s.Length ? s.Substring(i, 2) : "";
                // The longer operator wins: "<=5" yields "<=", while "<5" falls back to "<". A
                // lone "!" and "==" are refused just below.
                string op = two is "<=" or ">=" or "<>" or "!=" ? two : c.ToString();
                if (op == "!" || (op == "=" && two == "==")) { error = "unexpected '" + (op == "!" ? "!" : "==") + "'"; return null; }
                list.Add(new Token(T.Op, op, null));
                i += op.Length;
                continue;
            }
            // A minus belongs to a number only when a digit follows at once; there is no
            // subtraction, so "C0 - 1" fails at the '-'.
            if (char.IsAsciiDigit(c) || (c == '-' && i + 1 < s.Length && char.IsAsciiDigit(s[i + 1])))
            {
                int start = i++;
                while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
                var digits = s[start..i];
                // Values are limited to 32 bits but held as long, the type Column.Value widens to:
                // 2147483647 passes, 2147483648 is refused. TryParse itself fails on digits too
                // long even for a long.
                if (!long.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n)
                    || n < int.MinValue || n > int.MaxValue)
                { error = "number out of range: " + digits; return null; }
                list.Add(new Token(T.Int, digits, n));
                continue;
            }
            if (c == '\'')
            {
                var sb = new System.Text.StringBuilder();
                i++;
                while (true)
                {
                    if (i >= s.Length) { error = "unterminated string"; return null; }
                    if (s[i] == '\'')
                    {
                        // A doubled quote is an escaped one: 'it''s' gives it's. A single quote
                        // ends the string.
                        if (i + 1 < s.Length && s[i + 1] == '\'') { sb.Append('\''); i += 2; continue; }
                        i++;
                        break;
                    }
                    sb.Append(s[i++]);
                }
                list.Add(new Token(T.Str, "'" + sb + "'", sb.ToString()));
                continue;
            }
            if (char.IsAsciiLetter(c))
            {
                int start = i;
                while (i < s.Length && (char.IsAsciiLetterOrDigit(s[i]) || s[i] == '_')) i++;
                // AND, OR, NOT and BETWEEN come out as Ident too; the parser recognises them by
                // position and text.
                list.Add(new Token(T.Ident, s[start..i], null));
                continue;
            }
            error = "unexpected character '" + c + "'";
            return null;
        }
        list.Add(new Token(T.End, "end of filter", null));
        error = null;
        return list;
    }

    /// <summary>
    /// Recursive descent over the tokens, one method per precedence level: OR is loosest, then AND,
    /// then NOT, then a comparison or parentheses. _at only moves forward, and a null node means
    /// error is set and each caller gives up.
    /// </summary>
    private sealed class Parser(List<Token> tokens)
    {
        private int _at;

        public Token Peek => tokens[_at];
        public bool AtEnd => Peek.Type == T.End;

        private bool IsWord(string word) => Peek.Type == T.Ident && Peek.Text.Equals(word, StringComparison.OrdinalIgnoreCase);

        public Node? ParseExpression(int depth, out string? error)
        {
            error = null;
            // Depth grows with each parenthesis and each NOT, which bounds the recursion; OR and
            // AND chains loop at the same depth.
            if (depth > ProtocolLimits.MaxFilterDepth) { error = "filter nested too deeply"; return null; }
            var left = ParseAnd(depth, out error);
            while (left is not null && IsWord("OR"))
            {
                _at++;
                var right = ParseAnd(depth, out error);
                // Chains group to the left. A failed right side makes left null, which ends the
                // loop with its error intact.
                left = right is null ? null : new Or(left, right);
            }
            return left;
        }

        private Node? ParseAnd(int depth, out string? error)
        {
            var left = ParseNot(depth, out error);
            while (left is not null && IsWord("AND"))
            {
                // Taking ANDs here, below OR, makes "a OR b AND c" parse as a OR (b AND c).
                _at++;
                var right = ParseNot(depth, out error);
                left = right is null ? null : new And(left, right);
            }
            return left;
        }

        private Node? ParseNot(int depth, out string? error)
        {
            if (IsWord("NOT"))
            {
                _at++;
                // Tested here as well because repeated NOTs recurse without passing through
                // ParseExpression.
                if (depth + 1 > ProtocolLimits.MaxFilterDepth) { error = "filter nested too deeply"; return null; }
                // The comparison is parsed inside the NOT, so "NOT C0 = 1" negates the whole test
                // and not the column.
                var inner = ParseNot(depth + 1, out error);
                return inner is null ? null : new Not(inner);
            }
            return ParsePrimary(depth, out error);
        }

        private Node? ParsePrimary(int depth, out string? error)
        {
            error = null;
            if (Peek.Type == T.LParen)
            {
                _at++;
                // Parentheses hold a full expression, never a bare operand: "(C0) = 1" fails at
                // the ')' for want of a comparison.
                var inner = ParseExpression(depth + 1, out error);
                if (inner is null) return null;
                if (Peek.Type != T.RParen) { error = "expected ')' at '" + Peek.Text + "'"; return null; }
                _at++;
                return inner;
            }
            var left = ParseOperand(out error);
            if (left is null) return null;
            bool negated = false;
            if (IsWord("NOT")) { _at++; negated = true; if (!IsWord("BETWEEN")) { error = "expected BETWEEN after NOT"; return null; } }
            if (IsWord("BETWEEN"))
            {
                _at++;
                var low = ParseOperand(out error);
                if (low is null) return null;
                // This AND is consumed before ParseAnd can see it, so in "C0 BETWEEN 1 AND 5 AND
                // C1 = 2" the first separates the bounds and the second joins two tests.
                if (!IsWord("AND")) { error = "expected AND in BETWEEN"; return null; }
                _at++;
                var high = ParseOperand(out error);
                if (high is null) return null;
                // Both bounds are inclusive: 1 and 5 match BETWEEN 1 AND 5. Bounds in reverse
                // order, such as 5 AND 1, match nothing.
                Node between = new And(new Compare(left, ">=", low), new Compare(left, "<=", high));
                return negated ? new Not(between) : between;
            }
            if (Peek.Type != T.Op) { error = "expected a comparison at '" + Peek.Text + "'"; return null; }
            var op = Peek.Text;
            _at++;
            var right = ParseOperand(out error);
            // Folding "!=" into "<>" leaves Compare a single spelling to handle.
            return right is null ? null : new Compare(left, op == "!=" ? "<>" : op, right);
        }

        private Node? ParseOperand(out string? error)
        {
            error = null;
            var t = Peek;
            switch (t.Type)
            {
                case T.Int:
                case T.Str:
                    _at++;
                    return new Literal(t.Value);
                // Exactly one digit is allowed, so "C10" is an unknown column. "c3" is passed on
                // as "C3", so the callback sees only upper case.
                case T.Ident when t.Text.Length == 2 && (t.Text[0] is 'C' or 'c') && char.IsAsciiDigit(t.Text[1]):
                    _at++;
                    return new Column("C" + t.Text[1]);
                case T.Ident:
                    error = "unknown column '" + t.Text + "'";
                    return null;
                default:
                    error = "expected a column or a value at '" + t.Text + "'";
                    return null;
            }
        }
    }

    private abstract class Node
    {
        /// <summary>True, false, or null for unknown (a missing column).</summary>
        public abstract bool? Eval(Func<string, object?> column);

        /// <summary>
        /// Stays null for the logical nodes; the parser gives Compare only literals and columns as
        /// operands.
        /// </summary>
        public virtual object? Value(Func<string, object?> column) => null;
    }

    private sealed class Literal(object? value) : Node
    {
        /// <summary>
        /// Reached only through the blank filter's root, since parsed literals sit under a Compare,
        /// which calls Value instead.
        /// </summary>
        public override bool? Eval(Func<string, object?> column) => value is long n ? n != 0 : null;
        public override object? Value(Func<string, object?> column) => value;
    }

    private sealed class Column(string name) : Node
    {
        public override bool? Eval(Func<string, object?> column) => null;

        /// <summary>
        /// Numbers and booleans become long to compare with literals, so a true property matches
        /// "C0 = 1". A value of another type counts as missing.
        /// </summary>
        public override object? Value(Func<string, object?> column) => column(name) switch
        {
            int i => (long)i,
            bool b => b ? 1L : 0L,
            string s => s,
            _ => null,
        };
    }

    private sealed class Compare(Node left, string op, Node right) : Node
    {
        public override bool? Eval(Func<string, object?> column)
        {
            var a = left.Value(column);
            var b = right.Value(column);
            // Only like types compare: the number 5 against '5' is unknown. Strings go by
            // character code, so '10' sorts before '9' and 'B' before 'a'.
            int? order = (a, b) switch
            {
                (long x, long y) => x.CompareTo(y),
                (string x, string y) => string.CompareOrdinal(x, y),
                _ => null,
            };
            if (order is not int o) return null;
            return op switch
            {
                "=" => o == 0,
                "<>" => o != 0,
                "<" => o < 0,
                ">" => o > 0,
                "<=" => o <= 0,
                ">=" => o >= 0,
                _ => null,
            };
        }
    }

    private sealed class And(Node a, Node b) : Node
    {
        /// <summary>
        /// One false side decides the result even if the other is unknown; unknown with true stays
        /// unknown.
        /// </summary>
        public override bool? Eval(Func<string, object?> column)
        {
            var x = a.Eval(column);
            if (x == false) return false;
            var y = b.Eval(column);
            if (y == false) return false;
            return x == true && y == true ? true : null;
        }
    }

    private sealed class Or(Node a, Node b) : Node
    {
        /// <summary>
        /// The mirror of And: one true side is enough even beside an unknown, and false needs both
        /// sides false.
        /// </summary>
        public override bool? Eval(Func<string, object?> column)
        {
            var x = a.Eval(column);
            if (x == true) return true;
            var y = b.Eval(column);
            if (y == true) return true;
            return x == false && y == false ? false : null;
        }
    }

    private sealed class Not(Node inner) : Node
    {
        /// <summary>
        /// Negating unknown leaves it unknown, so NOT can't turn a missing column into a match.
        /// </summary>
        public override bool? Eval(Func<string, object?> column) => inner.Eval(column) is bool v ? !v : null;
    }
}
