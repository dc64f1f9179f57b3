using Liftblade.Engine;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;

namespace Liftblade.Game.WorldObjects;

/// <summary>A hint canvas standing in the hall: drawn through the room's main camera.</summary>
public sealed class UIExtraTutorial : Behaviour
{
    protected override void Start()
    {
        var canvas = GetComponent<Canvas>();
        var cameraObject = World.FindWithTag("MainCamera");
        if (canvas.IsAlive() && cameraObject.IsAlive()) canvas!.WorldCamera = cameraObject!.GetComponent<Camera>();
    }
}
