using System.Globalization;
using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// The slot the plane's model sits in: swaps the model for a plane or variant from the store, carries
/// the art service's skin object over to it, and enlarges it for the menus' layers.
/// </summary>
public sealed class PlaneSkinSlot
{
    public const string SkinAdapterName = "skin_adapter";
    public const float UiScale = 4.6f;

    private readonly PlayerController _plane;
    private readonly List<ParticleEmitter> _emitterBuffer = new(4);
    private bool _scaleForUi;
    // How the menus fit the enlarged plane into the room their layout leaves.
    private float _uiScale = UiScale;
    private float _uiLift;

    public PlaneSkinSlot(PlayerController plane) => _plane = plane;

    public GameObject? ModelObject { get; private set; }
    public Transform? Model { get; private set; }
    /// <summary>Name of the model in use ("Skin1Default"), empty without one.</summary>
    public string ActiveSkinName { get; private set; } = "";

    public void SetVisible(bool visible)
    {
        if (ModelObject != null && ModelObject.ActiveSelf != visible) ModelObject.SetActive(visible);
    }

    /// <summary>Swaps the model for the look of a plane or one of its variants.</summary>
    public void Update(StoreItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (ModelObject != null)
        {
            // The shared skin object outlives the model it sat on; there is one only when the art service has a skin builder.
            var skin = _plane.ArtService.Skin;
            if (skin != null && !skin.IsDestroyed && ModelObject.Transform.Find(SkinAdapterName) is { } oldAdapter && skin.Transform.Parent == oldAdapter)
                skin.Transform.SetParent(null, false);
            GameObject.Destroy(ModelObject);
            ModelObject = null;
            Model = null;
            ActiveSkinName = "";
        }

        string variant = item.RequiredItemId == item.Id ? "Default" : "Variant" + (item.SubId + 1).ToString(CultureInfo.InvariantCulture);
        int planeNumber = item.RequiredItemId + 1;
        var loader = SceneRefs.Require(_plane, _plane.SkinLoader, nameof(_plane.SkinLoader));
        // A plane number the factory has no look for leaves the slot empty.
        var model = loader(_plane.World, planeNumber, variant, _plane.MainMaterial, _plane.ParticleMaterial);
        if (model == null) return;

        var adapter = model.Transform.Find(SkinAdapterName);
        var artSkin = _plane.ArtService.Skin;
        if (adapter != null && artSkin != null && !artSkin.IsDestroyed)
        {
            artSkin.Transform.SetParent(adapter, false);
            artSkin.Transform.LocalPosition = Vector3.Zero;
            artSkin.Transform.LocalRotation = Quaternion.Identity;
            artSkin.SetActive(true);
        }

        SetLayerRecursive(model, _plane.GameObject.Layer);
        var rotation = model.Transform.LocalRotation;
        model.Transform.SetParent(_plane.Transform, false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = rotation;
        if (!model.ActiveSelf) model.SetActive(true);

        ModelObject = model;
        Model = model.Transform;
        ActiveSkinName = "Skin" + planeNumber.ToString(CultureInfo.InvariantCulture) + variant;
        ApplyScale();
    }

    /// <summary>The model's scale as drawn now (1 at flying size).</summary>
    public float AppliedScale { get; private set; } = 1f;
    /// <summary>How far the model sits above the plane's own position as drawn now (0 at flying size).</summary>
    public float AppliedLift { get; private set; }

    /// <summary>
    /// The size of the enlarged plane on the menus and how far above the plane's position it is drawn,
    /// so it fits the room the screen leaves it on any window shape. Used while the plane is enlarged.
    /// </summary>
    public void FitForUi(float scale, float lift)
    {
        _uiScale = scale;
        _uiLift = lift;
        if (_scaleForUi) ApplyScale();
    }

    /// <summary>Puts the plane on a named layer (the store's, the menus'), enlarged for the menus when scale is set.</summary>
    public void SetLayerForUi(string layer, bool scale)
    {
        _scaleForUi = scale;
        int index = Layers.NameToLayer(layer);
        if (index < 0) throw new ArgumentException($"no physics layer is named \"{layer}\"", nameof(layer));
        SetLayerRecursive(_plane.GameObject, index);
        ApplyScale();
    }

    private void ApplyScale()
    {
        if (Model == null) return;
        float s = _scaleForUi ? _uiScale : 1f;
        float lift = _scaleForUi ? _uiLift : 0f;
        AppliedScale = s;
        AppliedLift = lift;
        // Called every frame on the menus: nothing to touch while the fit holds.
        if (Model.LocalScale.X == s && Model.LocalPosition == new Vector3(0f, lift, 0f)) return;
        Model.LocalScale = new Vector3(s, s, s);
        Model.LocalPosition = new Vector3(0f, lift, 0f);
        var emitters = _emitterBuffer;
        emitters.Clear();
        Model.GameObject.GetComponentsInChildren(emitters, includeInactive: true);
        for (int i = 0; i < emitters.Count; i++) emitters[i].Transform.LocalScale = new Vector3(s, s, s);
        emitters.Clear();
    }

    private static void SetLayerRecursive(GameObject obj, int layer)
    {
        obj.Layer = layer;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetLayerRecursive(children[i].GameObject, layer);
    }
}
