/*
 * Carries a sphere as an immutable value for sight-line distance tests.
 */
using System.Numerics;

namespace Hallpass.Engine.Rendering;

internal readonly record struct BoundingSphere(Vector3 Center, float Radius);
