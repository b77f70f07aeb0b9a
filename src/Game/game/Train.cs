/*
 * An empty component: carrying it does not let an object collect coins, since Coin tests
 * SceneNames.TrainTag.
 */
using Loopline.Engine;

namespace Loopline;

public class Train : Behaviour
{
}
