using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Scenes;
using Haulvane.Game.Scenes;
using Xunit.Abstractions;

namespace Haulvane.Game.Tests.vehicle;

public class CargoTests(ITestOutputHelper output)
{
    private readonly EngineLoop _loop = new();

    private void Setup(int seed)
    {
        Runtime.Reset(seed);
        User.ResetForTests();
        PhysicsLayers.Load();
        Roster.Load();
        CargoBuilder.Register(Runtime.Templates);
        _loop.Physics = Runtime.Physics;
    }

    private SceneObject Road(params float[] xy)
    {
        var road = new SceneObject("road") { Layer = PhysicsLayers.NameToLayer("road") };
        var edge = road.AddComponent<EdgeCollider2D>();
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        edge.Points = pts;
        return road;
    }

    private (SceneObject Truck, CargoStats Cargo) Truck(string id, float x)
    {
        TruckDefinition d = Roster.Find(id)!;
        SceneObject truck = Templates.Build(d.Id, root => { TruckBuilder.Build(root, d); CargoRig.Build(root, d, root.GetComponent<CargoStats>()!); });
        float lowest = float.MaxValue;
        foreach (TruckWheel w in d.Shape.Wheels) lowest = MathF.Min(lowest, w.Y - w.R);
        truck.Transform.Position = new Vector3(x, -lowest + 0.05f, 0f);
        return (truck, truck.GetComponent<CargoStats>()!);
    }

    private void Run(float seconds) { int n = (int)MathF.Round(seconds / 0.02f); for (int i = 0; i < n; i++) _loop.RunFrame(0.02); }

    [Theory]
    [InlineData("Gazel")] [InlineData("Sparrow")] [InlineData("Badger")] [InlineData("Mule")] [InlineData("Bison")] [InlineData("Atlas")] [InlineData("Mammoth")] [InlineData("Titan")]
    public void Explore(string id)
    {
        for (int seed = 1; seed <= 5; seed++)
        {
            Setup(seed);
            Road(-100, 0, 400, 0);
            var (truck, cargo) = Truck(id, 0);
            var car = truck.GetComponent<CarControl>()!;
            Run(0.5f);
            car.IsPlayer = true;
            car.StartRace(false);
            cargo.StartSpawner();
            Run(2f + 0.2f * cargo.count + 0.02f);
            int atClose = cargo.CheckCargoCount();
            Run(1.5f);
            float top = 0; int lost = 0;
            var d = Roster.Find(id)!;
            foreach (var p in cargo.Cargos) { if (p.Layer == 18) lost++; var b = p.GetComponent<Collider2D>()!.Bounds; top = MathF.Max(top, truck.Transform.InverseTransformPoint(new Vector3(0, b.Max.Y, 0)).Y - d.Shape.Bed.Floor); }
            int settled = cargo.CheckCargoCount();
            car.StartRace(true);
            car.SetForward(true);
            Run(8f);
            float v = car.Body!.Velocity.X;
            int driven = cargo.CheckCargoCount();
            string pieces = string.Join(",", cargo.Cargos.Select(p => $"{p.Name}@{truck.Transform.InverseTransformPoint(p.Transform.Position).X:0.0},{truck.Transform.InverseTransformPoint(p.Transform.Position).Y:0.0}/{p.Layer}"));
            output.WriteLine($"  torque {car.wheels[0].Motor.MaxMotorTorque} type {car.Body!.BodyType} {car.Body.Constraints} wtype {car.wheels[0].ConnectedBody!.BodyType} wpos {truck.Transform.InverseTransformPoint(car.wheels[0].ConnectedBody!.Transform.Position)} awake {car.Body!.IsAwake} {car.wheels[0].ConnectedBody!.IsAwake} motor {car.wheels[0].Motor.MotorSpeed:0} ctl {car.IsControlEnabled} w {car.wheels[0].ConnectedBody!.AngularVelocity:0} {pieces}");
            output.WriteLine($"{id} seed {seed}: count {cargo.count} close {atClose} settled {settled} lost {lost} pileTop {top:0.00} wall {d.Shape.Bed.Wall} | after 8 s drive x {truck.Transform.Position.X:0} v {v:0.0} count {driven} rot {truck.Transform.Rotation:0}");
        }
    }
}
public class CargoDebug(ITestOutputHelper output)
{
    [Theory]
    [InlineData(9, true)] [InlineData(0, true)] [InlineData(9, false)]
    public void Badger4(int n, bool hold)
    {
        var loop = new EngineLoop();
        Runtime.Reset(4); User.ResetForTests(); PhysicsLayers.Load(); Roster.Load(); CargoBuilder.Register(Runtime.Templates); loop.Physics = Runtime.Physics;
        var road = new SceneObject("road") { Layer = PhysicsLayers.NameToLayer("road") };
        road.AddComponent<EdgeCollider2D>().Points = new[] { new Vector2(-100, 0), new Vector2(400, 0) };
        TruckDefinition d = Roster.Find("Badger")!;
        SceneObject truck = Templates.Build(d.Id, root => { TruckBuilder.Build(root, d); CargoRig.Build(root, d, root.GetComponent<CargoStats>()!); });
        truck.Transform.Position = new Vector3(0, 1.0f, 0f);
        var car = truck.GetComponent<CarControl>()!; var cargo = truck.GetComponent<CargoStats>()!;
        void Run(float s) { for (int i = 0; i < (int)MathF.Round(s / 0.02f); i++) loop.RunFrame(0.02); }
        cargo.count = n; Run(0.5f); car.IsPlayer = true; car.StartRace(false); cargo.StartSpawner(); Run(2f + 0.2f * cargo.count + 0.02f); Run(1.5f);
        car.StartRace(true); car.SetForward(true); if (!hold) cargo.cargoJumpCol!.SetActive(false);
        for (int k = 0; k < 20; k++)
        {
            Run(0.1f);
            var w0 = car.wheels[0].ConnectedBody!; var w1 = car.wheels[1].ConnectedBody!;
            var hc = new List<Collider2D>(); cargo.cargoJumpCol!.GetComponents(hc); var pts = new List<ContactPoint2D>();
            foreach (var pc in cargo.Cargos) { var col = pc.GetComponent<Collider2D>()!; col.GetContacts(ContactFilter2D.NoFilter(), pts); foreach (var cp in pts) if (k >= 16 && cp.OtherCollider.AttachedRigidbody?.SceneObject == truck) output.WriteLine($"   piece {pc.Name} touches {cp.OtherCollider.Name} off {cp.OtherCollider.Offset} sep {cp.Separation:0.00} n {cp.NormalImpulse:0.0} normal {cp.Normal}"); }
            if (k > 100) foreach (var c in hc) { c.GetContacts(ContactFilter2D.NoFilter(), pts); foreach (var cp in pts) output.WriteLine($"   board {c.Offset} touches {cp.OtherCollider?.Name} body {cp.OtherCollider?.AttachedRigidbody?.Name} layer {cp.OtherCollider?.SceneObject.Layer} at {cp.Point} sep {cp.Separation:0.000} n {cp.Normal}"); }
            float mom = car.Body!.Mass * car.Body.Velocity.X; foreach (var pc in cargo.Cargos) { var rb = pc.GetComponent<Rigidbody2D>()!; mom += rb.Mass * rb.Velocity.X; }
            var wc = new List<ContactPoint2D>(); float fx = 0; foreach (var wj in car.wheels) { wj.ConnectedBody!.GetComponent<Collider2D>()!.GetContacts(ContactFilter2D.NoFilter(), wc); foreach (var cp in wc) fx += cp.TangentImpulse; }
            var cc = new List<Collider2D>(); truck.GetComponents(cc); foreach (var c in cc) { c.GetContacts(ContactFilter2D.NoFilter(), wc); foreach (var cp in wc) if (cp.OtherCollider.AttachedRigidbody == null || cp.OtherCollider.AttachedRigidbody.SceneObject.Tag != "cargo") output.WriteLine($"   chassis {c.Offset} touches {cp.OtherCollider.Name} n {cp.Normal} imp {cp.NormalImpulse:0.0} t {cp.TangentImpulse:0.0}"); }
            int asleep = 0; foreach (var pc in cargo.Cargos) if (!pc.GetComponent<Rigidbody2D>()!.IsAwake) asleep++;
            output.WriteLine($"   asleep {asleep} truck {car.Body!.IsAwake}");
            output.WriteLine($"   mom {mom:0} mt {car.wheels[0].MotorTorque:0} {car.wheels[1].MotorTorque:0} wheelTangentImp {fx:0.0} chassisW {car.Body.AngularVelocity:0}");
            output.WriteLine($"t{k}: pos {truck.Transform.Position} v {car.Body!.Velocity} w0 {w0.AngularVelocity:0} w1 {w1.AngularVelocity:0} torque {car.CurrentTorque:0} joint0 {car.wheels[0].JointSpeed:0} ground {car.ground}");
        }
    }
}
