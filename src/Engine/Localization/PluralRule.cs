/*
 * Turns a plural formula held as text into a small tree and evaluates that tree for a count. Parse
 * splits the header at its semicolons, checks the number of forms and has a Parser build the tree,
 * descending one level of precedence per call. Syntax errors travel as FormatException inside and
 * come out as a null result with a message. FormFor walks the finished tree and forces the result
 * into range. The nodes hold no changing state, so a rule can be evaluated again and again,
 * whereas a Parser keeps its position in the text and serves one expression.
 */
namespace Hallpass.Engine.Localization;

/// <summary>
/// Which plural form a count takes, read from a catalogue's <c>Plural-Forms</c> line (the C expression gettext uses:
/// <c>n</c>, numbers, comparisons, <c>% &amp;&amp; || !</c>, <c>?:</c> and brackets), so a new language needs only its file.
/// </summary>
public sealed class PluralRule
{
    /// <summary>English and the languages like it: one, other.</summary>
    public static readonly PluralRule OneOther = new(2, new Node.Binary("!=", new Node.Count(), new Node.Number(1)));

    private readonly Node _expression;

    private PluralRule(int forms, Node expression)
    {
        Forms = forms;
        _expression = expression;
    }

    public int Forms { get; }

    /// <summary>The form for <paramref name="n"/>, within 0 .. <see cref="Forms"/> - 1.</summary>
    public int FormFor(long n)
    {
        // The sign is dropped first, so -1 takes the same form as 1. A formula may yield a number
        // outside the declared forms, and the last form then stands in: with two forms, a result
        // of 5 gives 1.
        long form = _expression.Value(Math.Abs(n));
        return form < 0 || form >= Forms ? Forms - 1 : (int)form;
    }

    /// <summary>Reads a <c>Plural-Forms</c> value such as <c>nplurals=2; plural=(n != 1);</c>; null with a reason when it is not one.</summary>
    public static PluralRule? Parse(string header, out string? error)
    {
        error = null;
        int forms = -1;
        string? expression = null;
        // The parts may come in either order, a repeated name overwrites the earlier value, and
        // parts without '=' or with other names are ignored.
        foreach (string part in header.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Splitting at the first '=' keeps later ones in the value: plural=n==1 gives the name
            // plural and the value n==1.
            int eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0)
            {
                continue;
            }

            string name = part[..eq].Trim();
            string value = part[(eq + 1)..].Trim();
            // NumberStyles.None takes bare digits, so nplurals=-2 leaves forms at -1 and the range
            // check below refuses the header.
            if (name == "nplurals" && int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
            {
                forms = n;
            }
            else if (name == "plural")
            {
                expression = value;
            }
        }

        if (forms < 1 || forms > 6 || expression is null)
        {
            error = "Plural-Forms needs nplurals (1 to 6) and plural";
            return null;
        }

        try
        {
            var parser = new Parser(expression);
            Node node = parser.Conditional();
            // Without this call a valid beginning would be accepted and its tail ignored: in "n =
            // 1" the tree is complete after n, and End reports the '='.
            parser.End();
            return new PluralRule(forms, node);
        }
        catch (FormatException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Truth follows C: comparisons and logic yield 1 or 0 and nonzero counts as true, so a bare
    /// comparison can serve as the form's index.
    /// </summary>
    private abstract class Node
    {
        public abstract long Value(long n);

        public sealed class Count : Node
        {
            public override long Value(long n) => n;
        }

        public sealed class Number(long value) : Node
        {
            public override long Value(long n) => value;
        }

        public sealed class Not(Node operand) : Node
        {
            public override long Value(long n) => operand.Value(n) == 0 ? 1 : 0;
        }

        public sealed class Choice(Node test, Node yes, Node no) : Node
        {
            public override long Value(long n) => test.Value(n) != 0 ? yes.Value(n) : no.Value(n);
        }

        public sealed class Binary(string op, Node left, Node right) : Node
        {
            public override long Value(long n)
            {
                long a = left.Value(n);
                // For && and || the right side is evaluated only when the left has not settled the
                // answer, hence their place before b is computed.
                if (op == "&&")
                {
                    return a != 0 && right.Value(n) != 0 ? 1 : 0;
                }

                if (op == "||")
                {
                    return a != 0 || right.Value(n) != 0 ? 1 : 0;
                }

                long b = right.Value(n);
                // Division and remainder by zero yield 0 instead of throwing, so 5 % n survives a
                // count of 0.
                return op switch
                {
                    "==" => a == b ? 1 : 0,
                    "!=" => a != b ? 1 : 0,
                    "<" => a < b ? 1 : 0,
                    "<=" => a <= b ? 1 : 0,
                    ">" => a > b ? 1 : 0,
                    ">=" => a >= b ? 1 : 0,
                    "%" => b == 0 ? 0 : a % b,
                    "+" => a + b,
                    "-" => a - b,
                    "*" => a * b,
                    "/" => b == 0 ? 0 : a / b,
                    _ => 0,
                };
            }
        }
    }

    /// <summary>Recursive descent over C's precedence for the operators plural expressions use.</summary>
    private sealed class Parser(string text)
    {
        /// <summary>
        /// Rows run from loosest to tightest binding, and a row's index is the argument of Level.
        /// Within a row a longer operator must precede its own prefix: were "&lt;" tried before
        /// "&lt;=", "n &lt;= 1" would fail at the "=" left behind.
        /// </summary>
        private static readonly string[][] Levels =
        [
            ["||"],
            ["&&"],
            ["==", "!="],
            ["<=", ">=", "<", ">"],
            ["+", "-"],
            ["*", "/", "%"],
        ];

        private int _at;

        public Node Conditional()
        {
            Node test = Level(0);
            if (!Take("?"))
            {
                return test;
            }

            Node yes = Conditional();
            if (!Take(":"))
            {
                throw new FormatException($"expected ':' at {_at} in the plural expression");
            }

            // Both branches are read as full conditionals, so chains group to the right: in "n ==
            // 1 ? 0 : n == 2 ? 1 : 2" the second test becomes the first one's "no" branch.
            return new Node.Choice(test, yes, Conditional());
        }

        public void End()
        {
            Skip();
            if (_at < text.Length)
            {
                throw new FormatException($"unexpected '{text[_at]}' at {_at} in the plural expression");
            }
        }

        private Node Level(int level)
        {
            if (level == Levels.Length)
            {
                return Unary();
            }

            Node left = Level(level + 1);
            // Looping here, with the right operand taken from the next tighter level, groups equal
            // operators to the left: 10 - 3 - 2 is (10 - 3) - 2 = 5.
            while (true)
            {
                string? op = null;
                foreach (string candidate in Levels[level])
                {
                    if (Peek(candidate))
                    {
                        op = candidate;
                        break;
                    }
                }

                if (op is null)
                {
                    return left;
                }

                _at += op.Length;
                left = new Node.Binary(op, left, Level(level + 1));
            }
        }

        private Node Unary()
        {
            // A "!=" where an operand is due is no negation and falls through to the error below.
            // Negation takes a single operand, so "!n == 0" means (!n) == 0.
            if (Peek("!") && !Peek("!="))
            {
                _at++;
                return new Node.Not(Unary());
            }

            if (Take("("))
            {
                Node inner = Conditional();
                if (!Take(")"))
                {
                    throw new FormatException($"expected ')' at {_at} in the plural expression");
                }

                return inner;
            }

            Skip();
            if (_at < text.Length && text[_at] == 'n')
            {
                _at++;
                return new Node.Count();
            }

            int start = _at;
            while (_at < text.Length && char.IsAsciiDigit(text[_at]))
            {
                _at++;
            }

            // An unmoved position means the operand is missing. The limit of nine digits keeps the
            // value well inside a long, so the parse below cannot overflow.
            if (start == _at || _at - start > 9)
            {
                throw new FormatException($"expected n or a number at {start} in the plural expression");
            }

            return new Node.Number(long.Parse(text.AsSpan(start, _at - start), System.Globalization.CultureInfo.InvariantCulture));
        }

        private bool Peek(string token)
        {
            Skip();
            // At the end of the text the remainder is empty and matches no token, so callers need
            // no bounds check. White space stays skipped even when the answer is false.
            return string.CompareOrdinal(text, _at, token, 0, token.Length) == 0;
        }

        private bool Take(string token)
        {
            if (!Peek(token))
            {
                return false;
            }

            _at += token.Length;
            return true;
        }

        private void Skip()
        {
            while (_at < text.Length && char.IsWhiteSpace(text[_at]))
            {
                _at++;
            }
        }
    }
}
