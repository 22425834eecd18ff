using System.Globalization;
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// Short operations on scene objects for any controller: showing and fading UI, placing, common
/// tweens, sprites and fills, and a few number helpers. Tween operations are linear, without loop,
/// and switch the object on first unless their summary says otherwise.
/// </summary>
public static class ExtensionMethods
{
    // --- visibility and interaction ---

    /// <summary>Parks an ad panel at its default spot and hides it.</summary>
    public static void HAdHideAndSetDefaultPos(this SceneObject obj) => obj.HAdHideAndSetPos(new Vector2(-370f, -180f));

    public static void HAdHideAndSetPos(this SceneObject obj, Vector2 pos)
    {
        Rect(obj).anchoredPosition = pos;
        obj.SetActive(false);
    }

    public static void EnableDrag(this SceneObject obj, bool mode)
    {
        var group = Group(obj);
        group.interactable = mode;
        group.blocksRaycasts = mode;
    }

    public static void EnableDrag(this SceneObject[] obj, bool mode)
    {
        foreach (var o in obj)
            o.EnableDrag(mode);
    }

    /// <summary>Shows or hides through the canvas group; a shown object also ignores the groups above it.</summary>
    public static void VisibleObj(this SceneObject obj, bool mode)
    {
        var group = Group(obj);
        SetVisible(group, mode);
        group.ignoreParentGroups = mode;
    }

    public static void VisibleObj(this SceneObject[] obj, bool mode)
    {
        foreach (var o in obj)
            SetVisible(Group(o), mode);
    }

    static void SetVisible(CanvasGroup group, bool mode)
    {
        group.alpha = mode ? 1f : 0f;
        group.interactable = mode;
        group.blocksRaycasts = mode;
    }

    public static float getAlpha(this SceneObject obj) => Group(obj).alpha;

    /// <summary>The sum of the groups' alphas: how many of them are showing.</summary>
    public static float getAlpha(this SceneObject[] obj)
    {
        var sum = 0f;
        foreach (var o in obj)
            sum += Group(o).alpha;
        return sum;
    }

    public static void setAlpha(this SceneObject obj, float alpha) => Group(obj).alpha = alpha;

    public static void setAlpha(this SceneObject[] obj, float alpha)
    {
        foreach (var o in obj)
            o.setAlpha(alpha);
    }

    public static void SetRenderAlpha(this SceneObject obj, float value)
    {
        var image = Picture(obj);
        image.color = image.color.WithAlpha(value);
    }

    /// <summary>Shows the object at alpha `startVal` and fades its image to `endVal`, in real seconds even while the game is paused.</summary>
    public static void FadeTo(this SceneObject obj, float startVal, float endVal, float time)
    {
        obj.SetActive(true);
        obj.SetRenderAlpha(startVal);
        Tween.FadeTo(obj, endVal, new TweenArgs { time = time, easeType = EaseType.linear, ignoreTimeScale = true });
    }

    public static void FadeTo(this SceneObject[] obj, float startVal, float endVal, float time)
    {
        foreach (var o in obj)
            o.FadeTo(startVal, endVal, time);
    }

    /// <summary>Switches every entry that is there on or off; empty slots are skipped.</summary>
    public static void Active(this SceneObject?[] obj, bool mode)
    {
        foreach (var o in obj)
            o?.Active(mode);
    }

    public static void Active(this SceneObject? obj, bool mode)
    {
        if (obj != null && !obj.IsDestroyed)
            obj.SetActive(mode);
    }

    public static void EnableAnimation(this SceneObject obj, bool mode) => obj.GetComponent<Animator>()!.enabled = mode;

    public static void EnableAnimation(this SceneObject[] obj, bool mode)
    {
        foreach (var o in obj)
            o.EnableAnimation(mode);
    }

    /// <summary>Shows or hides the object and plays its animator's clip from the start.</summary>
    public static void Play(this SceneObject obj, string StateName, bool Visible)
    {
        _ = StateName; // an animator here holds a single clip, so the state is the clip
        obj.SetActive(Visible);
        var animator = obj.GetComponent<Animator>()!;
        // switching it on again starts the clip over
        animator.enabled = false;
        animator.enabled = true;
    }

    public static void PlayRewardParticle(this SceneObject obj)
    {
        var reward = obj.Engine.Find("Reward Particle")!;
        reward.transform.position = obj.transform.position;
        reward.GetComponent<ParticleEffect>()!.Play();
    }

    // --- transforms and queries ---

    public static Vector3 GetPosition(this SceneObject obj) => obj.transform.position;

    public static Vector3 GetLocalPosition(this SceneObject obj) => obj.transform.localPosition;

    public static void SetPosition(this SceneObject obj, Vector3 position) => obj.transform.position = position;

    public static void SetPosition(this SceneObject obj, float x, float y, float z) => obj.transform.position = new Vector3(x, y, z);

    public static void SetPosition(this SceneObject obj, SceneObject targetObj) => obj.transform.position = targetObj.transform.position;

    public static void SetLocalPosition(this SceneObject obj, Vector3 position) => obj.transform.localPosition = position;

    public static void SetLocalPosition(this SceneObject obj, float x, float y, float z) => obj.transform.localPosition = new Vector3(x, y, z);

    public static void SetLocalPosition(this SceneObject obj, SceneObject targetObj) => obj.transform.localPosition = targetObj.transform.localPosition;

    /// <summary>Shifts the object by (x, y) in the world and returns where it now is.</summary>
    public static Vector3 ObjectOffset(this SceneObject obj, float x, float y)
    {
        obj.transform.position += new Vector3(x, y, 0f);
        return obj.transform.position;
    }

    public static void SetPositionAndVisible(this SceneObject obj, SceneObject targetObj, bool visible)
    {
        obj.transform.position = targetObj.transform.position;
        obj.SetActive(visible);
        targetObj.EnableDrag(true);
    }

    public static Vector3 GetScale(this SceneObject obj) => obj.transform.localScale;

    public static Vector3 GetScale(this SceneObject[] obj)
    {
        var sum = Vector3.Zero;
        foreach (var o in obj)
            sum += o.transform.localScale;
        return sum;
    }

    public static void SetScale(this SceneObject obj, float scale) => obj.transform.localScale = new Vector3(scale, scale, scale);

    public static void SetScale(this SceneObject obj, float x, float y, float z) => obj.transform.localScale = new Vector3(x, y, z);

    public static void SetScale(this SceneObject obj, SceneObject targetObj) => obj.transform.localScale = targetObj.transform.localScale;

    public static void SetRotation(this SceneObject obj, float x, float y, float z) => obj.transform.eulerAngles = new Vector3(x, y, z);

    public static void SetRotation(this SceneObject obj, SceneObject targetObj) => obj.transform.eulerAngles = targetObj.transform.eulerAngles;

    public static void SetPivot(this SceneObject obj, SceneObject targetObj) => Rect(obj).pivot = Rect(targetObj).pivot;

    /// <summary>The world point under the pointer, 100 units in front of the camera object "Main Camera".</summary>
    public static Vector3 getMousePosition(this SceneObject obj)
    {
        var world = Camera.ScreenToWorldPoint(obj.Engine.Screen, Input.pointerPosition);
        var cameraDepth = obj.Engine.Find("Main Camera")?.transform.position.Z ?? 0f;
        return new Vector3(world.X, world.Y, cameraDepth + 100f);
    }

    /// <summary>How far apart the two objects are on the screen plane (x and y only).</summary>
    public static float getDistance(this SceneObject obj, SceneObject targetObj)
    {
        var a = obj.transform.position;
        var b = targetObj.transform.position;
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    public static bool CheckHit(this SceneObject obj, SceneObject targetObj, float maxX, float maxY)
    {
        var a = obj.transform.position;
        var b = targetObj.transform.position;
        return MathF.Abs(a.X - b.X) < maxX && MathF.Abs(a.Y - b.Y) < maxY;
    }

    public static int Length(this SceneObject obj) => obj.transform.childCount;

    /// <summary>Fills the array with the group's children in order (it must have room for all).</summary>
    public static SceneObject[] getObjectsFromGroup(this SceneObject[] ary, SceneObject group)
    {
        for (var i = 0; i < group.transform.childCount; i++)
            ary[i] = group.transform.GetChild(i).gameObject;
        return ary;
    }

    public static SceneObject[] getObjectsFromGroup(this SceneObject group, SceneObject[] ary) => ary.getObjectsFromGroup(group);

    /// <summary>Whether the name is a number, as on selection buttons.</summary>
    public static bool NameCheck(this SceneObject obj) => int.TryParse(obj.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    // --- tweens ---

    /// <summary>A pointing hand that runs from one spot to another over and over.</summary>
    public static void arrowhandAnim(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time)
    {
        obj.SetActive(true);
        obj.transform.position = startPosObj.transform.position;
        Move(obj, endPosObj.transform.position, time, loop: LoopType.loop);
    }

    public static void moveTo(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time) =>
        moveToEffect(obj, startPosObj, endPosObj, EaseType.linear, time);

    public static void moveTo(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time, SceneObject ScriptRef, string onComplete) =>
        moveToEffect(obj, startPosObj, endPosObj, EaseType.linear, time, ScriptRef, onComplete);

    public static void moveTo(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time, SceneObject ScriptRef, string onComplete, int paramInt) =>
        moveToEffect(obj, startPosObj, endPosObj, EaseType.linear, time, ScriptRef, onComplete, paramInt);

    /// <summary>Jumps to the start and moves to a point; the object stays as shown or hidden as it was.</summary>
    public static void moveTo(this SceneObject obj, SceneObject startPosObj, Vector3 Position, float time)
    {
        obj.transform.position = startPosObj.transform.position;
        Move(obj, Position, time);
    }

    public static void moveTo(this SceneObject obj, SceneObject startPosObj, Vector3 Position, float time, SceneObject ScriptRef, string onComplete)
    {
        obj.transform.position = startPosObj.transform.position;
        Move(obj, Position, time, callbackTarget: ScriptRef, onComplete: onComplete);
    }

    /// <summary>Jumps to the start and moves by (addX, addY), ending at depth 0; not switched on.</summary>
    public static void moveTo(this SceneObject obj, SceneObject startPosObj, float addX, float addY, float time)
    {
        var start = startPosObj.transform.position;
        obj.transform.position = start;
        Move(obj, new Vector3(start.X + addX, start.Y + addY, 0f), time);
    }

    public static void moveToLoop(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time)
    {
        obj.SetActive(true);
        obj.transform.position = startPosObj.transform.position;
        Move(obj, endPosObj.transform.position, time, loop: LoopType.pingPong);
    }

    public static void moveToEffect(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, EaseType easeType, float time) =>
        MoveBetween(obj, startPosObj, endPosObj, easeType, time, null, null, null);

    public static void moveToEffect(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, EaseType easeType, float time, SceneObject ScriptRef, string onComplete) =>
        MoveBetween(obj, startPosObj, endPosObj, easeType, time, ScriptRef, onComplete, null);

    public static void moveToEffect(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, EaseType easeType, float time, SceneObject ScriptRef, string onComplete, int paramInt) =>
        MoveBetween(obj, startPosObj, endPosObj, easeType, time, ScriptRef, onComplete, paramInt);

    /// <summary>Flies the object in from `endPosObj` to where it is now (`startPosObj` is not used).</summary>
    public static void moveToEffectHome(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, EaseType easeType, float time, SceneObject ScriptRef, string onComplete, int paramInt)
    {
        _ = startPosObj;
        moveFromEffect(obj, endPosObj, easeType, time, ScriptRef, onComplete, paramInt);
    }

    public static void moveFromEffect(this SceneObject obj, SceneObject startPosObj, EaseType easeType, float time) =>
        MoveFromPoint(obj, startPosObj, easeType, time, null, null, null);

    public static void moveFromEffect(this SceneObject obj, SceneObject startPosObj, EaseType easeType, float time, SceneObject ScriptRef, string onComplete) =>
        MoveFromPoint(obj, startPosObj, easeType, time, ScriptRef, onComplete, null);

    public static void moveFromEffect(this SceneObject obj, SceneObject startPosObj, EaseType easeType, float time, SceneObject ScriptRef, string onComplete, int paramInt) =>
        MoveFromPoint(obj, startPosObj, easeType, time, ScriptRef, onComplete, paramInt);

    /// <summary>Takes the rotation of `startRotation`, then turns to the rotation of `endRotation`.</summary>
    public static void RotateTo(this SceneObject obj, SceneObject startRotation, SceneObject endRotation, float time) =>
        TurnBetween(obj, startRotation, endRotation.transform.eulerAngles, time, null, null, null);

    public static void RotateTo(this SceneObject obj, SceneObject startRotation, SceneObject endRotation, float time, SceneObject ScriptRef, string onComplete) =>
        TurnBetween(obj, startRotation, endRotation.transform.eulerAngles, time, ScriptRef, onComplete, null);

    public static void RotateTo(this SceneObject obj, SceneObject startRotation, SceneObject endRotation, float time, SceneObject ScriptRef, string onComplete, int paramInt) =>
        TurnBetween(obj, startRotation, endRotation.transform.eulerAngles, time, ScriptRef, onComplete, paramInt);

    /// <summary>Takes the rotation of `startRotation`, then turns about z to `endRotation` degrees.</summary>
    public static void RotateToZ(this SceneObject obj, SceneObject startRotation, float endRotation, float time)
    {
        var start = startRotation.transform.eulerAngles;
        TurnBetween(obj, startRotation, new Vector3(start.X, start.Y, endRotation), time, null, null, null);
    }

    public static void scaleTo(this SceneObject obj, float x, float y, float z, float time) =>
        ScaleAll(obj, new Vector3(x, y, z), time, EaseType.linear, LoopType.none, null, null, null);

    public static void scaleTo(this SceneObject obj, float x, float y, float z, float time, SceneObject ScriptRef, string onComplete) =>
        ScaleAll(obj, new Vector3(x, y, z), time, EaseType.linear, LoopType.none, ScriptRef, onComplete, null);

    public static void scaleTo(this SceneObject obj, float x, float y, float z, float time, SceneObject ScriptRef, string onComplete, int paramInt) =>
        ScaleAll(obj, new Vector3(x, y, z), time, EaseType.linear, LoopType.none, ScriptRef, onComplete, paramInt);

    public static void scaleToLoop(this SceneObject obj, float x, float y, float z, float time) =>
        ScaleAll(obj, new Vector3(x, y, z), time, EaseType.linear, LoopType.pingPong, null, null, null);

    /// <summary>Pops the object from one size to another with a springy overshoot.</summary>
    public static void popUp(this SceneObject obj, float StartScale, float endScale, float time) =>
        PopBetween(obj, StartScale, endScale, time, null, null, null);

    public static void popUp(this SceneObject obj, float StartScale, float endScale, float time, SceneObject ScriptRef, string onComplete) =>
        PopBetween(obj, StartScale, endScale, time, ScriptRef, onComplete, null);

    public static void popUp(this SceneObject obj, float StartScale, float endScale, float time, SceneObject ScriptRef, string onComplete, int paramInt) =>
        PopBetween(obj, StartScale, endScale, time, ScriptRef, onComplete, paramInt);

    /// <summary>Grows the object from nothing to its size (its x scale on all axes), overshooting a little.</summary>
    public static void DreamShow(this SceneObject obj)
    {
        obj.SetActive(true);
        var s = obj.transform.localScale.X;
        obj.transform.localScale = Vector3.Zero;
        ScaleAll(obj, new Vector3(s, s, s), 1f, EaseType.easeOutBack, LoopType.none, null, null, null);
    }

    /// <summary>Shrinks the object to nothing; it stays switched on.</summary>
    public static void DreamHide(this SceneObject obj) =>
        ScaleAll(obj, Vector3.Zero, 1f, EaseType.easeInBack, LoopType.none, null, null, null);

    public static void resetObjPos(this SceneObject obj, Vector3 Position, bool HideAfterAnim)
    {
        _ = HideAfterAnim;
        obj.SetActive(true);
        Move(obj, Position, 0.3f);
    }

    public static void HideHand(this SceneObject obj)
    {
        Tween.Stop(obj);
        obj.SetActive(false);
    }

    /// <summary>Runs a number from one value to another, handing it to `onUpdate` on `ScriptRef` every frame.</summary>
    public static void ValueUpdate(this SceneObject obj, float fromValue, float toValue, float time, SceneObject ScriptRef, string onUpdate) =>
        ValueUpdate(obj, fromValue, toValue, time, ScriptRef, onUpdate, null);

    public static void ValueUpdate(this SceneObject obj, float fromValue, float toValue, float time, SceneObject ScriptRef, string onUpdate, string? onComplete)
    {
        obj.SetActive(true);
        Tween.Value(obj, fromValue, toValue, new TweenArgs
        {
            time = time,
            easeType = EaseType.linear,
            callbackTarget = ScriptRef,
            onUpdate = onUpdate,
            onComplete = onComplete,
        });
    }

    static void MoveBetween(SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, EaseType ease, float time, SceneObject? scriptRef, string? onComplete, int? paramInt)
    {
        obj.SetActive(true);
        obj.transform.position = startPosObj.transform.position;
        Move(obj, endPosObj.transform.position, time, ease, LoopType.none, scriptRef, onComplete, paramInt);
    }

    static void MoveFromPoint(SceneObject obj, SceneObject fromObj, EaseType ease, float time, SceneObject? scriptRef, string? onComplete, int? paramInt)
    {
        obj.SetActive(true);
        Tween.MoveFrom(obj, fromObj.transform.position, Args(time, ease, LoopType.none, scriptRef, onComplete, paramInt));
    }

    static void TurnBetween(SceneObject obj, SceneObject startRotation, Vector3 endEuler, float time, SceneObject? scriptRef, string? onComplete, int? paramInt)
    {
        obj.SetActive(true);
        obj.transform.eulerAngles = startRotation.transform.eulerAngles;
        Tween.RotateTo(obj, endEuler, Args(time, EaseType.linear, LoopType.none, scriptRef, onComplete, paramInt));
    }

    static void ScaleAll(SceneObject obj, Vector3 scale, float time, EaseType ease, LoopType loop, SceneObject? scriptRef, string? onComplete, int? paramInt)
    {
        obj.SetActive(true);
        Tween.ScaleTo(obj, scale, Args(time, ease, loop, scriptRef, onComplete, paramInt));
    }

    static void PopBetween(SceneObject obj, float startScale, float endScale, float time, SceneObject? scriptRef, string? onComplete, int? paramInt)
    {
        obj.SetActive(true);
        obj.transform.localScale = new Vector3(startScale, startScale, startScale);
        Tween.ScaleTo(obj, new Vector3(endScale, endScale, endScale), Args(time, EaseType.spring, LoopType.none, scriptRef, onComplete, paramInt));
    }

    static void Move(SceneObject obj, Vector3 position, float time, EaseType ease = EaseType.linear, LoopType loop = LoopType.none,
        SceneObject? callbackTarget = null, string? onComplete = null, int? paramInt = null) =>
        Tween.MoveTo(obj, position, Args(time, ease, loop, callbackTarget, onComplete, paramInt));

    static TweenArgs Args(float time, EaseType ease, LoopType loop, SceneObject? scriptRef, string? onComplete, int? paramInt) => new()
    {
        time = time,
        easeType = ease,
        loopType = loop,
        callbackTarget = scriptRef,
        onComplete = onComplete,
        onCompleteParams = paramInt,
    };

    // --- sprites and images ---

    /// <summary>Puts a sprite on the image, sized to the sprite × `ratio`, and shows or hides the object.</summary>
    public static SceneObject SetSprite(this SceneObject obj, Sprite spr, float ratio, bool visible)
    {
        Picture(obj).sprite = spr;
        Rect(obj).size = spr.WorldSize * ratio;
        obj.SetActive(visible);
        return obj;
    }

    public static SceneObject[] SetSprite(this SceneObject[] obj, Sprite spr, float ratio, bool visible)
    {
        foreach (var o in obj)
            o.SetSprite(spr, ratio, visible);
        return obj;
    }

    public static SceneObject ChangSprite(this SceneObject obj, Sprite spr)
    {
        Picture(obj).sprite = spr;
        Rect(obj).size = spr.WorldSize * 100f;
        return obj;
    }

    public static Sprite? GetSprite(this SceneObject obj) => Picture(obj).sprite;

    public static void SetColor(this SceneObject obj, Color color) => Picture(obj).color = color;

    public static Color GetColor(this SceneObject obj) => Picture(obj).color;

    public static void FillValue(this SceneObject obj, float fillValue) => Picture(obj).fillAmount = fillValue;

    public static void SetFill(this SceneObject obj, float fillValue) => Picture(obj).fillAmount = fillValue;

    public static float GetFill(this SceneObject obj) => Picture(obj).fillAmount;

    // --- numbers and arrays ---

    /// <summary>Where `Value` lies between the two limits, as a fraction (0 at the start, 1 at the end).</summary>
    public static float SetRange(this SceneObject obj, float Value, float orgStartLimit, float orgEndLimit)
    {
        _ = obj;
        return (Value - orgStartLimit) / (orgEndLimit - orgStartLimit);
    }

    /// <summary>`Value` carried from one range over to another.</summary>
    public static float SetRange(this SceneObject obj, float Value, float orgStartLimit, float orgEndLimit, float newStartLimit, float newEndLimit)
    {
        _ = obj;
        return (Value - orgStartLimit) * (newEndLimit - newStartLimit) / (orgEndLimit - orgStartLimit) + newStartLimit;
    }

    /// <summary>
    /// Makes the first `maxN` entries (all of them for 0) a random order of 0 … maxN − 1, each once.
    /// </summary>
    public static int[] GenerateRandArray(this int[] ary, int maxN)
    {
        if (maxN == 0)
            maxN = ary.Length;
        if (maxN <= 0)
            return ary;
        var pool = new List<int>(maxN);
        for (var i = 0; i < maxN; i++)
            pool.Add(i);
        for (var i = 0; i < maxN; i++)
            ary[i] = TakeAny(pool);
        return ary;
    }

    /// <summary>Puts the entries in a random order, in place.</summary>
    public static int[] ShuffleArray(this int[] ary)
    {
        var pool = new List<int>(ary);
        for (var i = 0; i < ary.Length; i++)
            ary[i] = TakeAny(pool);
        return ary;
    }

    static int TakeAny(List<int> pool)
    {
        var at = PawPals.Platform.Random.Range(0, pool.Count);
        var value = pool[at];
        pool.RemoveAt(at);
        return value;
    }

    public static void BoolControl(this bool[] ary, bool mode) => Array.Fill(ary, mode);

    /// <summary>Reads level flags from text such as "1010": every character but '0' marks a level open.</summary>
    public static bool[] CheckLevels(this bool[] ary, string str)
    {
        for (var i = 0; i < str.Length; i++)
            ary[i] = str[i] != '0';
        return ary;
    }

    // --- the components these operations work through ---

    static CanvasGroup Group(SceneObject obj) => obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();

    static Image Picture(SceneObject obj) => obj.GetComponent<Image>()!;

    static RectTransform Rect(SceneObject obj) => obj.GetComponent<RectTransform>()!;
}
