/*
 * Stages of a touch, which InputState carries over until Ended or Canceled.
 */
using System.Collections.Generic;
using System.Numerics;

namespace Loopline.Engine;

/// <summary>
/// Began is zero, so a default Touch reads as Began.
/// </summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
