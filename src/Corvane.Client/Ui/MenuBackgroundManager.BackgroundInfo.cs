using Vardo.Engine.Scene;
using Vardo.Framework.Spherical;

namespace Corvane.Client.Ui;

public sealed partial class MenuBackgroundManager
{
    /// <summary>One background: its objects and the camera placement, projection shift and field of view it wants.</summary>
    public sealed class BackgroundInfo
    {
        public SphericalCoordinates coordinates;
        public Vector2 frustumCenterOffset;
        public float cameraFov;
        public readonly List<SceneObject> objects = [];

        /// <summary>The object kept in front of the camera, or none.</summary>
        public SceneObject? backgroundNode;
        public Vector3 backgroundNodeScale;

        /// <summary>Pushed without a description: it never moves the camera.</summary>
        public bool isDummy;

        /// <summary>The menu that pushed it, whose pop takes it off wherever it stands; none for a plain pop.</summary>
        public object? owner;
    }
}
