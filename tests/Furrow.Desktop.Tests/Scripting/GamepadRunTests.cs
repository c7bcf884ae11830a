namespace Furrow.Desktop.Tests.Scripting;

/// <summary>The whole game played from a simulated game pad, with no mouse or keyboard.</summary>
public class GamepadRunTests
{
    /// <summary>
    /// From the menu (direction pad and A on "Free play") to the farm; Back drives the first tractor, the left trigger
    /// backs it onto the plough behind it, X couples it, the right trigger drives off and the right stick swings the
    /// camera round; A lowers the plough, the right stick's click changes camera, the left trigger brakes; Y gets
    /// out, the left stick walks and the right stick turns the body (away from the tractor, whose wheels it would walk
    /// into); Start pauses.
    /// </summary>
    const string Script = """
        0.3 pad press down
        0.4 pad press a
        6 probe farm Canvas GameController.isWalking
        6.5 pad press back
        6.7 probe driving Canvas GameController.isWalking
        7 pad axis lt 0.54
        7.1 probe backing accelerateSlider Slider.Value
        11.8 pad axis lt 0
        13 probe offerShown attachButton active
        13.5 pad press x
        15.5 probe coupled activeImplementIndexText text
        16 pad axis rt 1
        17 probe cam0 @camera euler
        17 pad axis rightx 1
        18 pad axis rightx 0
        18 probe cam1 @camera euler
        20 probe fast @activeVehicle speed
        20 pad axis rt 0
        20.5 pad press a
        21 probe working Plough ImplementController.isActive
        22 pad press rs
        22.2 probe activeCam @activeVehicle TractorController.activeCam
        22.5 pad axis lt 1
        23 probe braking @activeVehicle TractorController.VerticalInput
        24 probe braked @activeVehicle speed
        24 pad axis lt 0
        26.5 pad press y
        27 probe walking Canvas GameController.isWalking
        27 probe p0 @player position
        27 probe y0 @player euler
        27.1 pad axis lefty 1
        27.1 pad axis rightx -0.5
        29 pad axis lefty 0
        29 pad axis rightx 0
        29.5 probe p1 @player position
        29.5 probe y1 @player euler
        30 pad press start
        30.3 probe paused pauseMenu active
        30.5 quit
        30.5 expect farm == true
        30.5 expect driving == false
        30.5 expect backing == -0.1
        30.5 expect offerShown == true
        30.5 expect coupled == 1/1
        30.5 expect fast > 3
        30.5 expect working == true
        30.5 expect activeCam == 1
        30.5 expect braking == -1
        30.5 expect walking == true
        30.5 expect paused == true
        """;

    [Fact]
    public void The_pad_leaves_the_menu_couples_the_plough_drives_works_gets_out_walks_and_pauses()
    {
        var run = ScriptedRun.Start("MainMenu", Script);
        run.AssertPassed();
        var p = run.Probes;
        Assert.True(p.GetProperty("braked").GetDouble() < p.GetProperty("fast").GetDouble() - 1, $"{p.GetProperty("fast")} m/s, then {p.GetProperty("braked")}");
        double At(string label, int i) => p.GetProperty(label)[i].GetDouble();
        // A second of the right stick swung the outdoor camera round the tractor by its 120 degrees a second.
        var yaw = (At("cam1", 1) - At("cam0", 1) + 360) % 360;
        Assert.InRange(yaw, 100, 140);
        // On foot: two seconds of the stick walked the body on, and the right stick turned it.
        var walked = Math.Sqrt(Math.Pow(At("p1", 0) - At("p0", 0), 2) + Math.Pow(At("p1", 2) - At("p0", 2), 2));
        Assert.True(walked > 1, $"walked {walked:0.00} m");
        var turned = (At("y0", 1) - At("y1", 1) + 360) % 360;
        Assert.InRange(turned, 45, 130);
    }

    [Fact]
    public void The_direction_pad_and_A_work_the_store_and_B_closes_it()
    {
        var run = ScriptedRun.Start("Farming", """
            1 pad press up
            1.1 probe first @focus name
            1.2 pad press right
            1.3 probe second @focus name
            1.4 pad press a
            2 probe open storeMenu active
            2 pad press down
            2.2 pad press down
            2.3 probe card @focus name
            2.4 pad press a
            3 probe before storeEntryCount text
            3 pad press down
            3.2 pad press down
            3.3 probe next @focus name
            3.4 pad press a
            3.8 probe after storeEntryCount text
            4 pad press b
            4.4 probe closed storeMenu active
            4.5 quit
            4.5 expect first == helpButton
            4.5 expect second == storeButton
            4.5 expect open == true
            4.5 expect card == storeImplementsButton
            4.5 expect next == storeNextButton
            4.5 expect closed == false
            """);
        run.AssertPassed();
        // The pad's A on the next arrow stepped to the next implement.
        Assert.StartsWith("1 / ", run.Probes.GetProperty("before").GetString());
        Assert.StartsWith("2 / ", run.Probes.GetProperty("after").GetString());
    }

    [Fact]
    public void In_the_menu_B_or_Esc_closes_the_top_panel_and_a_controls_page_waiting_for_a_key_only_stops_waiting()
    {
        var run = ScriptedRun.Start("MainMenu", """
            0.3 pad press down
            0.4 pad press down
            0.5 pad press down
            0.55 probe focus @focus name
            0.6 pad press a
            0.8 probe settings settingsPanel active
            0.9 press controlsButton
            1.0 press padControlsButton
            1.1 probe padPage padControlsPanel active
            1.2 pad press b
            1.3 probe padPageClosed padControlsPanel active
            1.3 probe controlsStill controlsPanel active
            1.4 press bind_jump
            1.5 pad press b
            1.6 probe waiting controlsPanel ControlsPage.listening
            1.6 probe controlsAfterCancel controlsPanel active
            1.7 key Escape tap
            1.8 probe controlsClosed controlsPanel active
            1.8 probe settingsStill settingsPanel active
            1.9 pad press start
            2.0 probe settingsClosed settingsPanel active
            2.1 quit
            2.1 expect focus == settingsButton
            2.1 expect settings == true
            2.1 expect padPage == true
            2.1 expect padPageClosed == false
            2.1 expect controlsStill == true
            2.1 expect controlsAfterCancel == true
            2.1 expect controlsClosed == false
            2.1 expect settingsStill == true
            2.1 expect settingsClosed == false
            """);
        run.AssertPassed();
        Assert.Equal(System.Text.Json.JsonValueKind.Null, run.Probes.GetProperty("waiting").ValueKind);
    }
}
