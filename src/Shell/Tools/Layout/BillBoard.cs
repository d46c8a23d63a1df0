using System.Numerics;
using Engine;

namespace Tools;

/// <summary>Keeps the object facing the way the main camera faces, after every frame's updates (also in edit mode).</summary>
public class BillBoard : MonoBehaviour
{
    /// <summary>The up direction in the camera's space.</summary>
    public Vector3 worldUp = Vector3.UnitY;

    /// <summary>Turns to look along the camera's forward, with the camera's up.</summary>
    protected override void LateUpdate()
    {
        var camera = Camera.main;
        if (camera == null)
            return;
        var r = camera.transform.rotation;
        transform.LookAt(transform.position + Vector3.Transform(Vector3.UnitZ, r), Vector3.Transform(worldUp, r));
    }
}
