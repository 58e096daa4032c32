/*
 * Compiles infix text into postfix tokens with an operator stack, then computes a float from them
 * with a value stack. ParseExpression emits operands as it meets them and holds operators back
 * until precedence, a closing parenthesis or the end of the text releases them. Evaluate reads the
 * tokens left to right and asks its callback for each operand. Evaluate leaves the token array
 * unchanged, which lets EntityInfoParser parse once in its constructor and evaluate the same
 * tokens repeatedly.
 */
using System.Collections.Frozen;
using System.Globalization;
using Vardo.Framework;

namespace Corvane.Core.Rules;

/// <summary>
/// Turns the small infix expressions of the unit-info table into postfix tokens and evaluates them with a
/// caller-supplied operand reader.
/// </summary>
public static partial class Calculator
{
    private const string IllegalRightParentheses = "Illegal right parentheses ";
    private const string IllegalParenthesesBalance = "Illegal parentheses balance ";
    private const string IllegalParenthesisBalance = "Illegal parenthesis balance ";
    private const string ExpressionHasError = "Calculator expression has error";

    // "/" binds tighter than "*" on purpose: the tables are written for it, so a*b/c is a*(b/c).
    private static readonly FrozenDictionary<char, OperatorDesc> _Operators = new Dictionary<char, OperatorDesc>
    {
        ['('] = new(OperatorDesc.Type.Lp, 0, null),
        [')'] = new(OperatorDesc.Type.Rp, 0, null),
        ['+'] = new(OperatorDesc.Type.Add, 1, static (a, b) => a + b),
        ['-'] = new(OperatorDesc.Type.Sub, 1, static (a, b) => a - b),
        ['*'] = new(OperatorDesc.Type.Mul, 2, static (a, b) => a * b),
        ['/'] = new(OperatorDesc.Type.Div, 3, static (a, b) => a / b),
    }.ToFrozenDictionary();

    /// <summary>The tokens of <paramref name="expression"/> in postfix order; spaces are dropped first.</summary>
    public static TokenInfo[] ParseExpression(string expression)
    {
        var text = expression.Replace(" ", "", StringComparison.Ordinal);
        var output = new List<TokenInfo>();
        var stack = new Stack<OperatorDesc>();
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            // A character outside the operator table just extends the current operand, so a path
            // such as coefs[1] stays in one token.
            if (!_Operators.TryGetValue(text[i], out var op))
                continue;
            // Nothing lies between two touching operators, such as ")" and "*"; a leading minus
            // likewise gets no left operand, so "-5" parses but fails the stack check in Evaluate.
            if (start < i)
                output.Add(TokenInfo.Operand(text[start..i]));
            switch (op.type)
            {
                case OperatorDesc.Type.Rp:
                    CloseParenthesis(text, output, stack);
                    break;
                case OperatorDesc.Type.Lp:
                    stack.Push(op);
                    break;
                // Equal precedence pops too, which groups a-b-c as (a-b)-c; in a*b/c the "*" stays
                // waiting and the output is a b c / *.
                default:
                    // An opening parenthesis has precedence 0 and so ends the popping.
                    while (stack.Count > 0 && stack.Peek().precedence >= op.precedence)
                        output.Add(TokenInfo.Operator(stack.Pop()));
                    stack.Push(op);
                    break;
            }
            start = i + 1;
        }
        if (start < text.Length)
            output.Add(TokenInfo.Operand(text[start..]));
        while (stack.Count > 0)
        {
            // A ")" is never pushed, so a parenthesis found here is an unclosed "(", as in "(a+b".
            var op = stack.Pop();
            if (op.type is OperatorDesc.Type.Lp or OperatorDesc.Type.Rp)
                throw new FormatException(IllegalParenthesisBalance + text);
            output.Add(TokenInfo.Operator(op));
        }
        return output.ToArray();
    }

    /// <summary>Evaluates postfix tokens in single precision; a division by zero gives an infinity, not an error.</summary>
    public static float Evaluate(TokenInfo[] rpnExpression, Func<string, float> evaluateOperand)
    {
        var stack = new Stack<float>();
        foreach (var token in rpnExpression)
        {
            if (token.operand is { } operand)
            {
                stack.Push(evaluateOperand(operand));
                continue;
            }
            Utilities.Assert(stack.Count >= 2, ExpressionHasError);
            // The right operand was pushed last and comes off first; swapping the two pops would
            // turn a-b into b-a.
            var b = stack.Pop();
            var a = stack.Pop();
            var func = token.operatorDesc!.func;
            Utilities.Assert(func != null, ExpressionHasError);
            stack.Push(func!(a, b));
        }
        // An empty expression ends with 0 values and "(a)(b)" with 2, though both parse without an
        // error.
        Utilities.Assert(
            stack.Count == 1,
            ExpressionHasError + " " + stack.Count.ToString(CultureInfo.InvariantCulture)
        );
        return stack.Pop();
    }

    /// <summary>
    /// Moves operators to the output down to the matching "(", which is dropped; "a)" fails at once
    /// on the empty stack, "a+b)" only after "+" is popped.
    /// </summary>
    private static void CloseParenthesis(string text, List<TokenInfo> output, Stack<OperatorDesc> stack)
    {
        if (stack.Count == 0)
            throw new FormatException(IllegalRightParentheses + text);
        while (stack.Count > 0)
        {
            var top = stack.Pop();
            if (top.type == OperatorDesc.Type.Lp)
                return;
            output.Add(TokenInfo.Operator(top));
        }
        throw new FormatException(IllegalParenthesesBalance + text);
    }
}
