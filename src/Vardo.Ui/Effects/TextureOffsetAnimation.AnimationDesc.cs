using Vardo.Engine.Animation;
using Vardo.Engine.Scene;

namespace Vardo.Ui.Effects;

public sealed partial class TextureOffsetAnimation
{
    /// <summary>One scrolling texture: its offset moves from start to finish along the curve, once per duration.</summary>
    public sealed class AnimationDesc
    {
        [Authored]
        public string textureName = "";

        [Authored]
        public Vector2 start;

        [Authored]
        public Vector2 finish;

        [Authored]
        public float duration;

        [Authored]
        public Curve curve = Curve.Linear(0, 0, 1, 1);
    }
}
