namespace Corvane.Core.Rules;

public static partial class Calculator
{
    /// <summary>One postfix token: an operand text or an operator, never both.</summary>
    public readonly struct TokenInfo
    {
        public readonly string? operand;
        public readonly OperatorDesc? operatorDesc;

        private TokenInfo(string? operand, OperatorDesc? operatorDesc)
        {
            this.operand = operand;
            this.operatorDesc = operatorDesc;
        }

        /// <summary>A token that names an operand.</summary>
        public static TokenInfo Operand(string text) => new(text, null);

        /// <summary>A token that applies an operator.</summary>
        public static TokenInfo Operator(OperatorDesc desc) => new(null, desc);

        /// <inheritdoc />
        public override string ToString() => operand ?? OperatorText(operatorDesc!.type);

        private static string OperatorText(OperatorDesc.Type type) =>
            type switch
            {
                OperatorDesc.Type.Add => "+",
                OperatorDesc.Type.Sub => "-",
                OperatorDesc.Type.Mul => "*",
                OperatorDesc.Type.Div => "/",
                OperatorDesc.Type.Lp => "(",
                _ => ")",
            };
    }
}
