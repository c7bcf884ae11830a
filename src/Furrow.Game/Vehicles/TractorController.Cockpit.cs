/*
 * Switches the vehicle between driven and parked, and animates its sound, cockpit parts, exhaust
 * and lights while the player is inside. EnterTractor sets isEntered and starts frame tasks for
 * the start sound, steering wheel and exhaust flap; these tasks watch the flag and end themselves
 * once ExitTractor clears it. LateUpdate refreshes the moving parts, smoke and rev needle under
 * the same flag. Sound, smoke and gauges are all ratios of the current magnitude or torque to its
 * maximum, with a guard for a maximum of zero.
 */
using System.Collections;
using Furrow.Engine.Audio;
using Furrow.Game.Ads;
using Furrow.Game.Coupling;
using Furrow.Game.Shared;

namespace Furrow.Game.Vehicles;

// Entering and leaving, the engine's sound, the cockpit's moving parts, exhaust and lights.
public sealed partial class TractorController
{
    static readonly Color lampOn = new(200f, 200f, 200f, 1f);
    static readonly Color lampOff = new(0f, 0f, 0f, 1f);

    public void EnterTractor()
    {
        // Set before the tasks start, since they stop as soon as they find it false.
        isEntered = true;
        startAudio?.Play();
        stopAudio?.Stop();
        if (startAudio != null) StartTask(WaitForAudioSource(startAudio));
        // The search for something to couple runs only with a free hitch; Attach stops it after a
        // successful coupling.
        if (attachedObjects.Count == 0) couplingSearch.Start();
        if (cameras.Length > 0) cameras[0].GameObject.SetActive(true);
        exhaustEffect?.GameObject.SetActive(true);
        if (steeringWheel != null) StartTask(SteeringWheelUpdate());
        if (exhaustFlap != null) StartTask(ExhaustFlapUpdate());
        TurnONOFFLights(gameController?.isNight ?? false);
        ShowImplementOnHud();
        // Comes after ShowImplementOnHud on purpose: a harvester's tank crop and fill bar replace
        // what the selected implement has just put on the HUD.
        if (vehicleType == VehicleType.CombineHarvester && gameController != null)
        {
            gameController.UpdateFillVolume(currentFillUnit, tankCapacity);
            gameController.UpdateCropIcon(currentCrop);
            gameController.FillVolumeBarShowHide(true);
        }
    }

    /// <summary>The HUD shows the selected implement's seed, work state and load when the player gets in.</summary>
    void ShowImplementOnHud()
    {
        var gc = gameController;
        if (gc == null) return;
        var implement = SelectedImplement();
        if (implement != null)
        {
            gc.UpdateSeedIcon(implement.cropType);
            gc.workButtonChecked = implement.isActive;
            gc.UpdateWorkIcon();
            gc.UpdateCropIcon(implement.trailerCropType);
            if (implement.vehicleType == VehicleType.Trailer)
            {
                gc.FillVolumeBarShowHide(true);
                implement.FillUnitChanged();
            }
            else if (vehicleType != VehicleType.CombineHarvester) gc.FillVolumeBarShowHide(false);
        }
        else gc.FillVolumeBarShowHide(vehicleType == VehicleType.CombineHarvester);
    }

    /// <summary>
    /// Resolves the selected coupling to its implement, or null when nothing is coupled, the index
    /// is out of range or the object has been destroyed.
    /// </summary>
    ImplementController? SelectedImplement()
    {
        if (attachedObjects.Count == 0 || activeAttachedObject < 0 || activeAttachedObject >= attachedObjects.Count) return null;
        var coupled = attachedObjects[activeAttachedObject];
        return coupled == null || coupled.IsDestroyed ? null : coupled.GetComponentInRoot<ImplementController>();
    }

    /// <summary>
    /// Holds the engine loops back until the start sound has finished. Getting out during that
    /// sound also ends the wait, and the second check then keeps the loops silent.
    /// </summary>
    IEnumerator WaitForAudioSource(AudioSource source)
    {
        while (source.IsPlaying && isEntered) yield return null;
        if (isEntered) PlayOtherAudios();
    }

    void PlayOtherAudios()
    {
        idleAudio?.Play();
        loadAudio?.Play();
    }

    /// <summary>Engine loops follow the speed: idle fades and rises in pitch as the load loop comes in.</summary>
    public void SoundUpdate()
    {
        // At a quarter of top speed the idle loop plays at volume 0.75 and pitch 1.25, the load
        // loop at volume 0.25. Abs gives reversing the same sound.
        var r = maxMagnitude != 0f ? MathF.Abs(currentMagnitude) / maxMagnitude : 0f;
        if (idleAudio != null)
        {
            idleAudio.Volume = 1f - r;
            idleAudio.Pitch = 1f + r;
        }
        if (loadAudio != null) loadAudio.Volume = r;
    }

    IEnumerator SteeringWheelUpdate()
    {
        var first = true;
        while (true)
        {
            // Full input turns the wheel 540 degrees, one and a half turns. The rotation is
            // written before isEntered is tested, so the last pass after leaving uses the zero
            // input set by ExitTractor and centres the wheel.
            if (!first) steeringWheel!.LocalRotation = Rotations.AngleAxis(horizontalInput * 540f, Vector3.UnitY);
            first = false;
            if (!isEntered) yield break;
            yield return null;
        }
    }

    IEnumerator ExhaustFlapUpdate()
    {
        var first = true;
        while (true)
        {
            if (!first)
            {
                if (!isEntered)
                {
                    exhaustFlap!.LocalRotation = Quaternion.Identity;
                    yield break;
                }
                var jitter = (float)(GameObject.Runtime.Random.NextDouble() * 5.0 - 2.5);
                var angle = maxTorque != 0f
                    ? exhaustFlapMaxRot * (MathF.Abs(currentTorque) + 0.1f * maxTorque) / maxTorque + jitter
                    : 0f;
                angle = MathX.Clamp(angle, 0f, exhaustFlapMaxRot);
                exhaustFlap!.LocalRotation = Rotations.AngleAxis(angle, Vector3.UnitX);
            }
            first = false;
            yield return null;
        }
    }

    protected override void LateUpdate()
    {
        if (!isEntered) return;
        foreach (var part in movingParts) part.UpdateParts();
        if (exhaustEffect != null) exhaustEffect.StartColor = SetExhaustColor();
        UpdateGauges();
    }

    /// <summary>Smoke darkens and thickens with the engine's load.</summary>
    public Color SetExhaustColor()
    {
        var a = maxTorque != 0f ? MathF.Abs(currentTorque) / maxTorque : 0f;
        colorCode = 1f - a;
        // Half load gives mid grey at an opacity of 0.33. The floor of 0.12 applies up to a load
        // of 0.18, so an idling engine still shows faint smoke.
        return new Color(1f - a, 1f - a, 1f - a, MathF.Max(a / 1.5f, 0.12f));
    }

    void UpdateGauges()
    {
        if (needleRpm == null || maxMagnitude == 0f) return;
        // Scales speed to needle travel: 10 of a maximum 40 with a full swing of 240 degrees gives
        // 60.
        needleRpm.LocalRotation = Rotations.AngleAxis(MathF.Abs(currentMagnitude) * (needleRpmMaxRot / maxMagnitude), Vector3.UnitY);
    }

    public void TurnONOFFLights(bool state)
    {
        foreach (var light in lights) light?.SetActive(state);
        foreach (var glass in lightsSellfulum) glass?.Material.SetColor("_Emission", state ? lampOn : lampOff);
    }

    public void ExitTractor()
    {
        // Cleared first, so that the sound, wheel and flap tasks end when they next resume.
        isEntered = false;
        currentTorque = 0f;
        startAudio?.Stop();
        idleAudio?.Stop();
        loadAudio?.Stop();
        stopAudio?.Play();
        couplingSearch.Stop();
        foreach (var cam in cameras) cam.GameObject.SetActive(false);
        // Only the cab view hides the banner, so it is brought back only from there. Resetting
        // activeCam then matches EnterTractor, which switches on cameras[0].
        if (activeCam == 1) ADManager.ShowBanner();
        activeCam = 0;
        exhaustEffect?.GameObject.SetActive(false);
        // Drive torque and both inputs are cleared before the wheels get their last update and the
        // parking brake goes on, so no leftover throttle drives the empty vehicle.
        ResetWheelTorque();
        horizontalInput = 0f;
        verticalInput = 0f;
        foreach (var w in wheels) w.UpdateWheel(0f, 1e-7f, brakeTorque, 0f);
        ApplyParkingBrake();
        TurnONOFFLights(false);
        var body = MainBody;
        // The limit is the square of 0.2, which spares a square root. A faster body is cut to 0.2
        // in its direction of travel, and a slower one keeps its speed.
        if (body != null && body.Velocity.LengthSquared() > 0.04f) body.Velocity = body.Velocity.NormalizedOrZero() * 0.2f;
    }
}
