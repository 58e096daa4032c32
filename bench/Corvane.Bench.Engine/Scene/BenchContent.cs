using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Content;
using Vardo.Engine.Models;
using Vardo.Engine.Particles;

namespace Corvane.Bench.Engine.Scene;

/// <summary>What the bench scene is built from, read before any scene object exists.</summary>
/// <param name="Store">The store the scene's renderers find their mat-cap in; not yet attached to a host.</param>
public sealed record BenchContent(ResourceStore Store, Model Model, Clip Clip, ParticleEffect Exhaust);
