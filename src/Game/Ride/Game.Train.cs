/*
 * Builds the level's train from pooled templates, with a passenger in each car. SetTrackMaxSpeed
 * must run first, since it fills tracks and maxSpeed, and humanCount must be set; AddPassenger
 * updates that count and then rebuilds. The results are humans, ordered rear to front, and
 * trackCart, the front car's cart that the speed, drive and recording code reads.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.Ride;

// building the train: one car and one passenger per passenger count, rearmost car first
public partial class Game
{
    internal const int FrontCarType = 1;
    internal const int CarType = 2;
    internal const float CarSpacing = 1.9f;
    internal const float FrontCarSpacing = 2.2f;
    const string HumanName = "man";

    /// Rebuilds the train under "Carts" with humanCount cars; the old cars go at the end of the frame.
    public void CreateTrainAndHuman()
    {
        // Cleared ahead of the early returns, so a build that stops leaves GetSpeed at 0 and
        // FrontSegment on the first segment.
        trackCart = null;
        humans.Clear();
        var carts = curLevelObj == null ? null : curLevelObj.transform.Find(SceneNames.Carts);
        if (carts == null) return;
        GameObjectUtils.DestroyAllChild(carts, 0);
        if (tracks.Count == 0)
        {
            Log.Error($"level {curLevelObj.name} has no track segments; no train is built");
            return;
        }
        var frontTemplate = Pool.instance.LoadTrain(FrontCarType);
        var carTemplate = Pool.instance.LoadTrain(CarType);
        var manTemplate = Pool.instance.LoadHuman(HumanName);
        if (frontTemplate == null || carTemplate == null || manTemplate == null)
        {
            Log.Error("the car or passenger templates are missing; no train is built");
            return;
        }

        Rigidbody prev = null;
        Train front = null;
        int n = humanCount;
        for (int i = 0; i < n; i++)
        {
            bool last = i == n - 1;
            var car = GameObject.Instantiate(last ? frontTemplate : carTemplate, carts);
            // With three cars the offsets from trainStartPos are 0, 1.9 and 1.9 + 2.2 = 4.1; a
            // lone front car gets -1.9 + 2.2 = 0.3.
            float z = last ? (i - 1) * CarSpacing + FrontCarSpacing + GameData.trainStartPos : i * CarSpacing + GameData.trainStartPos;
            car.transform.localPosition = new Vector3(0, 0, z);
            // prev is the body of the car behind, null for the rearmost.
            car.Init(tracks[0], prev);
            prev = car.GetComponent<Rigidbody>();

            var man = GameObject.Instantiate(manTemplate, car.transform);
            man.transform.localPosition = Vector3.Zero;
            man.SetTrain(car.trackCart);
            humans.Add(man);
            if (last) front = car;
        }
        trackCart = front.trackCart;
        CameraManager.ins?.SetCameraDis(front.transform, humanCount, maxSpeed);
    }
}
