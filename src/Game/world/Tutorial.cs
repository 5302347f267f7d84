using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The step-by-step instructions shown until the player skips them once: each step shows its panel,
/// highlights the control it explains, and a pointer glides to that control. Skipping stores the
/// preference "Tutorial" (later levels start without the overlay) and starts play.
/// </summary>
/// <remarks>The pointer and the step positions are boxes under one parent with the same anchors; the pointer follows their place and turn.</remarks>
public class Tutorial : Behaviour
{
    public GameObject? continueBtn, skipBtn, watchAgainBtn;

    /// <summary>The overlay itself.</summary>
    public GameObject? instDialog;

    /// <summary>One instruction panel per step.</summary>
    public GameObject?[] instructions = [];

    /// <summary>One highlight per step: the control the step explains.</summary>
    public GameObject?[] controlImages = [];

    /// <summary>Where the pointer goes at each step; as many as <see cref="instructions"/>.</summary>
    public RectTransform?[] instructionsPositions = [];

    /// <summary>The pointer's current goal.</summary>
    public RectTransform? targetPositionAndRotation;

    /// <summary>The moving pointer.</summary>
    public RectTransform? instructionPointer;

    /// <summary>The current step.</summary>
    public int i;

    /// <summary>The share of the way to its goal the pointer covers each frame.</summary>
    public const float PointerEase = 0.2f;

    protected override void Update()
    {
        var pointer = instructionPointer;
        var target = targetPositionAndRotation;
        if (pointer == null || target == null) return;
        pointer.AnchoredPosition = Vector2.Lerp(pointer.AnchoredPosition, target.AnchoredPosition, PointerEase);
        pointer.Transform.LocalRotation = Quaternion.Slerp(pointer.Transform.LocalRotation, target.Transform.LocalRotation, PointerEase);
    }

    public void continueBtnMethod()
    {
        At(instructions, i)?.SetActive(false);
        if (i < instructionsPositions.Length - 1) i++;
        else i = 0;
        targetPositionAndRotation = At(instructionsPositions, i);
        At(instructions, i)?.SetActive(true);
        var highlight = At(controlImages, i);
        foreach (var image in controlImages)
            image?.SetActive(ReferenceEquals(image, highlight));
        if (i == instructions.Length - 1)
        {
            watchAgainBtn?.SetActive(true);
            skipBtn?.SetActive(true);
            continueBtn?.SetActive(false);
        }
    }

    public void skip()
    {
        instDialog?.SetActive(false);
        Prefs.SetInt(PrefsManager.TUTORIAL, 1);
        Game_Manager.instance?.Session.Play();
    }

    public void watchAgain()
    {
        continueBtnMethod();
        continueBtn?.SetActive(true);
        watchAgainBtn?.SetActive(false);
        skipBtn?.SetActive(false);
    }

    private static T? At<T>(T?[] items, int index) where T : class => (uint)index < (uint)items.Length ? items[index] : null;
}
