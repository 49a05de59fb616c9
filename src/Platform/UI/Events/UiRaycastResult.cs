using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.UI;

/// <summary>What a pointer hit: the top-most element under it and where (screen pixels as a world point, z 0).</summary>
public readonly record struct UiRaycastResult(GameObject? GameObject, Vector3 WorldPosition);
