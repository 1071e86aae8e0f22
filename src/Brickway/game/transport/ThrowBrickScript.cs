using Brickway.Game.Finale;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace Brickway.Game.Transport;

/// <summary>
/// A brick the character throws out of its stack: it flies straight at a fixed speed to a vehicle being filled
/// or to the next piece of the end model, hides itself on arrival and hands over one brick of its colour.
/// </summary>
public sealed class ThrowBrickScript : Component
{
    /// <summary>A brick this close to its target has landed.</summary>
    public const float ArrivalDistance = 0.2f;

    public Transform? tr;
    public BrickColors clr;
    public MeshRenderer? rend;
    public bool moving;
    public Transform? destination;
    public VehicleScript? vehicle;
    public EndMechanicScript? endMechanic;
    [NotCopied] public Material?[] mats = new Material?[2];

    protected internal override void OnCreate()
    {
        tr = transform;
        rend = GetComponentInChildren<MeshRenderer>(true);
    }

    public void SendVehicle(VehicleScript goTo, BrickColors clr)
    {
        ChangeColor(clr);
        PlaceAtVacuumPoint();
        vehicle = goTo;
        destination = goTo.destination;
        moving = true;
    }

    /// <summary>Aims at the piece the current model fills next, as it is at the moment of the throw.</summary>
    public void SendEndModel(EndMechanicScript goTo, BrickColors clr)
    {
        ChangeColor(clr);
        PlaceAtVacuumPoint();
        endMechanic = goTo;
        var model = goTo.models[goTo.queue];
        destination = model.count < model.pieces.Count ? model.pieces[model.count].transform : model.transform;
        moving = true;
    }

    /// <summary>
    /// The next pool brick to throw, moving <paramref name="turn"/> on; nothing (warned once per level) when the pool
    /// is empty or that brick is still in flight: re-aiming it would lose its landing.
    /// </summary>
    public static ThrowBrickScript? Next(ref int turn) => GlobalSettings.ThrowBrickPool.Next(ref turn, b => b.moving);

    public void ChangeColor(BrickColors toClr)
    {
        clr = toClr;
        BrickPaint.Apply(toClr, mats, rend);
    }

    private void PlaceAtVacuumPoint()
    {
        var from = PlayerScript.scr?.vacuumPoint;
        if (from != null) transform.position = from.position;
    }

    protected internal override void OnUpdate()
    {
        if (!moving) return;
        if (destination == null)
        {
            Engine.Current.Log.Error($"ThrowBrickScript on '{sceneObject.Path}' was thrown at a vehicle without a destination; the brick is dropped");
            Land(false);
            return;
        }
        // Only the position flies; the brick keeps its rotation.
        var target = destination.position;
        var position = GameMath.StepTowards(tr!.position, target, (GlobalSettings.scr?.sendSpeed ?? 0f) * Time.deltaTime);
        tr.position = position;
        if ((target - position).LengthSquared() <= ArrivalDistance * ArrivalDistance) Land(true);
    }

    // A vehicle wins over the end model when both are set. The end model is the one being filled at arrival.
    private void Land(bool deliver)
    {
        moving = false;
        destination = null;
        sceneObject.SetActive(false);
        var toVehicle = vehicle;
        var toFinale = endMechanic;
        vehicle = null;
        endMechanic = null;
        if (!deliver) return;
        if (toVehicle != null) toVehicle.Add(clr);
        else if (toFinale != null) toFinale.models[toFinale.queue].Add(clr);
    }
}
