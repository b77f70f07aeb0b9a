/*
 * Adds nothing to Behaviour; Coin recognises a passenger by SceneNames.HumanTag, not by this
 * component.
 */
using Loopline.Engine;

namespace Loopline;

public class Human : Behaviour
{
}
