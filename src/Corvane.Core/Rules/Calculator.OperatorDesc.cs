namespace Corvane.Core.Rules;

public static partial class Calculator
{
    /// <summary>One entry of the operator table: its kind, how tightly it binds and what it computes.</summary>
    public sealed class OperatorDesc(OperatorDesc.Type type, int precedence, Func<float, float, float>? func)
    {
        /// <summary>The kinds of operator character.</summary>
        public enum Type
        {
            Lp = 0,
            Rp = 1,
            Add = 2,
            Sub = 3,
            Mul = 4,
            Div = 5,
        }

        public readonly Type type = type;
        public readonly int precedence = precedence;

        /// <summary>Null for the parentheses, which never reach evaluation.</summary>
        public readonly Func<float, float, float>? func = func;
    }
}
