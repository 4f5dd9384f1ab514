/*
 * Compares vectors by absolute difference on each axis, a gap of exactly the tolerance still
 * counting as equal.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Mergelanes.Platform.Tests.Tweening;

/// <summary>Vectors equal within a tolerance on every component.</summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) =>
        MathF.Abs(x.X - y.X) <= tolerance && MathF.Abs(x.Y - y.Y) <= tolerance && MathF.Abs(x.Z - y.Z) <= tolerance;

    /// <summary>
    /// Vectors that compare equal must share a hash, so all get the same one and Equals decides.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
