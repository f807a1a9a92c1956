
namespace Vornic;

/// <summary>What the two path-drawing controllers share: the touch ray onto the field and one held step of a drag.</summary>
public static class PathDrawingSteps
{
    const float HapticInterval = 0.05f, HapticDistanceSq = 0.5f;

    /// <summary>Casts the touch ray from the main camera onto the field; a point over the UI finds nothing.</summary>
    public static FieldQueryResult GetFieldPositionFromMouse(Func<Vector2, bool>? isInsideUIControl, out Vector3 fieldPosition, out bool touchdown)
    {
        fieldPosition = default;
        touchdown = false;
        Vector2 screen = World.Current.Input.PointerPosition;
        if (isInsideUIControl?.Invoke(screen) == true) return FieldQueryResult.None;
        Camera? camera = Camera.Main;
        if (camera is null) return FieldQueryResult.None;
        Ray ray = camera.ScreenPointToRay(screen);
        const int fieldMask = (1 << (int)Layer.Ground) | (1 << (int)Layer.PlayArea);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, GameplayCasts.CastLength, fieldMask)) return FieldQueryResult.None;
        Vector3 point = hit.Point;
        FieldQueryResult result = FieldQueryResult.FoundBest;
        if (hit.Collider.GameObject.Layer == (int)Layer.Ground)
        {
            if (GameManager.Instance?.SceneField is { } field) point = field.GetInsideField(point, out _);
            result = FieldQueryResult.FoundNearCorrected;
        }
        fieldPosition = new Vector3(point.X, PlayerController.TouchHeight, point.Z);
        touchdown = Physics.Raycast(ray.Origin, ray.Direction, GameplayCasts.CastLength, 1 << (int)Layer.Touchdown);
        return result;
    }

    /// <summary>
    /// The finger held on a runner's drawing: the point goes to the runner, the trail follows, a light tick
    /// at most every 0.05 s while the finger moves, and the first entry into the end zone is reported.
    /// </summary>
    public static void Extend(GameManager gm, PlayerActor runner, Vector3 fieldPosition, bool touchdown, GameObject? particles,
        ref Vector3 lastPos, ref float lastDrawTime)
    {
        runner.AddPoint(fieldPosition);
        var onTurf = fieldPosition with { Y = 0f };
        if (particles is not null) particles.Transform.Position = onTurf;
        float now = Time.RealTimeSinceStartup;
        if (now - lastDrawTime > HapticInterval)
        {
            if (Vector3.DistanceSquared(lastPos, onTurf) > HapticDistanceSq)
            {
                VibrationManager.Instance.VibrateDraw();
                lastPos = onTurf;
            }
            lastDrawTime = now;
        }
        if (touchdown && !runner.PathApproachTouchdown)
        {
            runner.PathApproachTouchdown = true;
            gm.CheckPaths();
            if (TutorialManager.IsTutorialActive() && gm.LineEndEffect is { } marker)
            {
                marker.Transform.Position = new Vector3(fieldPosition.X, 0.02f, fieldPosition.Z);
                marker.SetActive(true);
            }
        }
    }

    /// <summary>Restarts the trail at a point of the turf.</summary>
    public static void RestartParticles(GameObject? particles, Vector3 at)
    {
        if (particles is null) return;
        particles.SetActive(false);
        particles.Transform.Position = at with { Y = 0f };
        particles.SetActive(true);
    }
}
