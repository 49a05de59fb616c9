// Stand-in for the renderer model until the desktop branch is merged; removed then.
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Rendering;

public sealed class MeshRenderer : Component
{
    private Material? _own;

    public Material? SharedMaterial { get; set; }

    public Material? Material
    {
        get
        {
            if (_own is null && SharedMaterial is not null)
            {
                _own = new Material(SharedMaterial.Name) { Color = SharedMaterial.Color };
                SharedMaterial = _own;
            }
            return _own;
        }
    }
}
