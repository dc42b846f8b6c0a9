using Vantorix.Engine.Core;
using Vantorix.Engine.Rendering;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// Builds the model of one plane skin ("Skin" + plane number + variant, for example Skin3Variant2):
/// an inactive object with a child "skin_adapter", drawn with the plane's body and trail materials.
/// Returns null when the skin does not exist.
/// </summary>
public delegate GameObject? PlaneModelFactory(World world, int planeNumber, string variant, Material bodyMaterial, Material trailMaterial);
