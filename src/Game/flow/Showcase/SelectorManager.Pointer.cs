/*
 * Turns pointer input into carousel movement and selection. A press stores the pointer and the
 * carousel's pose, Drag then works from that stored pose, and the release goes to SettleOnNearest
 * or Tap, depending on whether Deltamouse is zero. The press must therefore be seen before the
 * drag it begins. All paths share IndexSelected, and the labels are refreshed once a release has
 * settled or a tap has landed on an item.
 */
using System.Numerics;
using Engine;

public partial class SelectorManager
{
    /// <summary>
    /// The pointer: a drag turns or slides the carousel, and its release picks the nearest item; a tap picks
    /// the item under the pointer (or, on the selected one, runs the tap action), and a tap beside every item
    /// steps towards the half of the screen it was on.
    /// </summary>
    public void SelectbyClick()
    {
        var input = World.Input;
        var pointer = input.MousePosition;
        if (input.GetMouseButtonDown(0))
        {
            MouseStartPos = new Vector3(pointer, 0f);
            TransformStartRot = Transform.EulerAngles;
            TransformStartPos = Transform.Position;
        }
        if (input.GetMouseButton(0)) Drag(pointer);
        if (!input.GetMouseButtonUp(0)) return;

        // Deltamouse still holds the offset from the last Drag, so a pointer brought back exactly
        // to its starting point counts as a tap.
        if (Deltamouse != Vector2.Zero) SettleOnNearest();
        else Tap(pointer);
    }

    private void Drag(Vector2 pointer)
    {
        Deltamouse = new Vector2(MouseStartPos.X - pointer.X, MouseStartPos.Y - pointer.Y);
        if (!IsLinear)
        {
            // Degrees from the yaw at the press, not added to the last frame's turn, so holding
            // the pointer still holds the carousel still.
            rot = Deltamouse.X * World.Time.FixedDeltaTime * DragSpeed;
            Transform.EulerAngles = TransformStartRot + new Vector3(0f, rot, 0f);
            return;
        }

        // The axis with the larger movement drives the slide and keeps its sign: offsets of 30 and
        // -50 give d = -50.
        float big = MathF.Max(Deltamouse.X, Deltamouse.Y), small = MathF.Min(Deltamouse.X, Deltamouse.Y);
        float d = MathF.Abs(small) > MathF.Abs(big) ? small : big;
        var position = TransformStartPos + circleS!.LinearVector * (d * DragSpeed * -0.002f);
        int n = Count;
        // Item i is at the front when the carousel has slid back i × distance, so the slide runs
        // from zero to this negative limit.
        float limit = -distance * (n - 1);
        var end = linear * limit;
        if (position.X < end.X || position.Y < end.Y || position.Z < end.Z)
        {
            position = circleS.LinearVector * limit;
            IndexSelected = n - 1;
        }
        if (position.X > 0f || position.Y > 0f || position.Z > 0f)
        {
            position = Vector3.Zero;
            IndexSelected = 0;
        }
        Transform.Position = position;
    }

    private void SettleOnNearest()
    {
        int n = Count;
        // Stays in force when no index can be worked out below, so the selection is kept.
        float nearest = IndexSelected;
        if (!IsLinear)
        {
            // With 45 degrees between items, a yaw of 130 gives 2.89, which rounds to item 3.
            if (angle > 0f) nearest = Transform.EulerAngles.Y / angle;
        }
        else
        {
            // The axis the line runs along most (z before y before x on a tie).
            var a = Vector3.Abs(linear);
            float along, component;
            if (a.Z >= a.Y && a.Z >= a.X) (along, component) = (Transform.Position.Z, linear.Z);
            else if (a.Y >= a.X) (along, component) = (Transform.Position.Y, linear.Y);
            else (along, component) = (Transform.Position.X, linear.X);
            // How many times the line's vector the carousel has slid. With distance 1.5, a ratio
            // of -4.2 gives 2.8, so item 3. A zero component yields NaN or infinity, and both
            // leave the selection alone.
            float ratio = along / component;
            if (ratio != 0f && !float.IsNaN(ratio) && distance != 0f) nearest = MathF.Abs(ratio) / distance;
        }
        if (float.IsFinite(nearest))
        {
            int index = (int)MathF.Round(nearest, MidpointRounding.ToEven);
            // Wraps both ways: with 8 items, 8 becomes 0 and -1 becomes 7.
            IndexSelected = (index % n + n) % n;
        }
        RefreshLabels();
    }

    private void Tap(Vector2 pointer)
    {
        var camera = World.Rendering.MainCamera;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(pointer);
        if (!World.Physics.Raycast(ray.Origin, ray.Direction, out var hit))
        {
            Step(pointer.X < World.Renderer.ScreenWidth / 2f ? -1 : 1);
            return;
        }

        int index = IndexOfItem(hit.GameObject.Transform);
        // Something other than an item was hit: the tap does nothing, not even a step.
        if (index < 0) return;
        if (index != IndexSelected)
        {
            IndexSelected = index;
            RefreshLabels();
            return;
        }
        TapAction();
        RefreshLabels();
        // Written after RefreshLabels so that this hint is the last text set.
        if (current != null && current.Locked && ItemData != null) ItemData.Text = "Unlock First";
    }

    /// <summary>The index of the item that is <paramref name="hit"/> or its parent; −1 for anything else.</summary>
    private int IndexOfItem(Transform hit)
    {
        // One parent step is enough for the colliders SelectorEditor adds, which sit on an item or
        // its direct children.
        for (int i = 0; i < Count; i++)
            if (ReferenceEquals(Items[i], hit) || ReferenceEquals(Items[i], hit.Parent)) return i;
        return -1;
    }

    private void TapAction()
    {
        switch (Onclick)
        {
            case ActionOnCLick.ChangeMaterial: SwapMaterial(true); break;
            case ActionOnCLick.SelectSelected: Select(); break;
            case ActionOnCLick.PlayAnimation: PlayPreview(); break;
        }
    }

    private void PlayPreview()
    {
        var item = Items[IndexSelected];
        var items = Manager(IndexSelected);
        // The Animator must be on the item itself, and a locked item plays no preview.
        if (item.GameObject.GetComponent<Animator>() is not { } animator || items == null || items.Locked) return;
        if (!string.IsNullOrEmpty(items.CustomAnimation)) animator.CrossFade(items.CustomAnimation, 0.2f);
        else if (!string.IsNullOrEmpty(AnimToPlay)) animator.CrossFade(AnimToPlay, 0.05f);
    }
}
