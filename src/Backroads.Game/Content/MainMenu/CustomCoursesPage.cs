/*
 * Switches the level panel between the career levels and the player's saved courses, and starts a
 * chosen course. Build makes the page and its buttons and adds the script to the level panel,
 * whose career parts must already exist. Toggle reads the course list afresh and Fill writes the
 * current page into the slots; MoreCourses moves the page and fills again. Play turns a slot
 * number into a course, stores the choice and loads the game scene after a short wait. The fields
 * first and courses tie a slot to its course, so both must be set before Fill or Play.
 */
using System.Numerics;
using Backroads.Engine.Audio;
using Backroads.Engine.Scenes;
using Backroads.Engine.Scripting;
using Backroads.Engine.UI;
using Backroads.Game.Career;
using Backroads.Game.Content.Ui;
using Backroads.Game.Courses;
using Backroads.Game.Frontend;
using Backroads.Game.Progress;
using Backroads.Game.Replays;

namespace Backroads.Game.Content;

/// <summary>
/// The level panel's "Custom" page: the saved courses by name, eight to a page, each with its best time (or its
/// par before a first finish). A course plays like a career level, paying nothing and unlocking nothing.
/// </summary>
public sealed class CustomCoursesPage : SceneScript
{
    public const int PerPage = 8;

    /// <summary>The career page's parts, hidden while the custom page shows.</summary>
    public SceneObject[] careerParts = Array.Empty<SceneObject>();
    public SceneObject page = null!;
    public UiButton[] slots = Array.Empty<UiButton>();
    public UiText[] names = Array.Empty<UiText>();
    public UiText[] bests = Array.Empty<UiText>();
    public SceneObject empty = null!;
    public SceneObject more = null!;
    public UiText caption = null!;
    public UiText toggleText = null!;
    public SceneObject loading = null!;
    public AudioClip? click;

    /// <summary>
    /// Read when the page is opened, not while it shows, so slot numbers keep meaning the same
    /// course until the next Toggle.
    /// </summary>
    IReadOnlyList<SavedCourse> courses = Array.Empty<SavedCourse>();
    /// <summary>
    /// Index in courses of the first slot's course: a multiple of PerPage, starting at 0.
    /// </summary>
    int first;
    bool showing;

    protected override void Enabled() => ShowCareer();

    /// <summary>Between the career's levels and the saved courses.</summary>
    public void Toggle()
    {
        Owner.GetComponent<AudioSource>()?.PlayOneShot(click);
        if (showing) ShowCareer();
        else
        {
            courses = CourseLibrary.For(App).Saved();
            first = 0;
            showing = true;
            foreach (var o in careerParts) o.SetShown(false);
            page.SetShown(true);
            toggleText.text = "Levels";
            Fill();
        }
    }

    /// <summary>
    /// Goes back to the first career page even if the second was showing before, because NextLevels
    /// and PreviousPageButton are the two parts left hidden.
    /// </summary>
    void ShowCareer()
    {
        showing = false;
        page.SetShown(false);
        toggleText.text = "Custom";
        // the career's first page and its arrow to the second
        for (int i = 0; i < careerParts.Length; i++) careerParts[i].SetShown(careerParts[i].Name is not ("NextLevels" or "PreviousPageButton"));
    }

    /// <summary>The next eight courses (round to the first).</summary>
    public void MoreCourses()
    {
        Owner.GetComponent<AudioSource>()?.PlayOneShot(click);
        // With 20 courses, first goes 0, 8, 16 and then back to 0, since 16 + 8 is not below 20.
        first = first + PerPage < courses.Count ? first + PerPage : 0;
        Fill();
    }

    void Fill()
    {
        var bestTimes = RunArchive.For(App).Bests;
        for (int i = 0; i < slots.Length; i++)
        {
            int n = first + i;
            slots[i].Owner.SetShown(n < courses.Count);
            // A slot past the end of the list is hidden and keeps its old texts; reading
            // courses[n] for it would be out of range.
            if (n >= courses.Count) continue;
            var c = courses[n].Course;
            names[i].text = c.Name;
            bests[i].text = bestTimes.For(c.RunKey) is { } best
                ? "Best " + HudCameraScript.TimeLabel(best.TimeLeft).Replace("Sec", " s")
                : $"Par {c.ParSeconds:0} s";
        }
        empty.SetShown(courses.Count == 0);
        more.SetShown(courses.Count > PerPage);
        // On the last page the upper number is held to the count: with 20 courses and first at 16
        // it reads "Your courses 17 - 20 of 20".
        caption.text = courses.Count <= PerPage ? "Your courses" : $"Your courses {first + 1} - {Math.Min(first + PerPage, courses.Count)} of {courses.Count}";
        // With no courses slot 0 is hidden, so it is not offered the focus.
        if (courses.Count > 0) slots[0].focusFirst = true;
    }

    /// <summary>Plays the course on slot <paramref name="slot"/> (1 to 8 on this page).</summary>
    public void Play(string slot)
    {
        // Text that is no number, a number below 1 or a slot past the list's end does nothing.
        // Slot "3" with first at 8 means index 8 + 3 - 1 = 10.
        if (!int.TryParse(slot, out int i) || first + i - 1 >= courses.Count || i < 1) return;
        Owner.GetComponent<AudioSource>()?.PlayOneShot(click);
        var course = courses[first + i - 1].Course;
        CourseLibrary.For(App).Remember(course);
        CourseChoice.Set(App, course.Id);
        // The course and the mode are stored before the game scene is prepared below.
        Prefs.Set(ProfilePrefs.modeSelect, 1);
        Log.Info($"Playing the course \"{Engine.Diagnostics.LogText.Cut(course.Name)}\" ({course.Id})");
        loading.SetShown(true);
        // Prepare is an argument, so it runs at once, while the body of Start waits; preparing and
        // the delay overlap.
        StartSequence(Start(SceneCatalogue.Prepare(Scenes, SceneCatalogue.GamePlay)));
    }

    /// <summary>
    /// Holds the change of scene back for the career's start delay. A null operation is passed on
    /// to StartPrepared as it is.
    /// </summary>
    IEnumerator<Wait> Start(Engine.Scenes.SceneLoadOperation? prepared)
    {
        yield return Wait.ForSeconds(Levelselection.LevelStartSeconds);
        SceneCatalogue.StartPrepared(Scenes, prepared, SceneCatalogue.GamePlay);
    }

    /// <summary>Adds the page and its switch to the level panel.</summary>
    public static CustomCoursesPage Build(SceneObject levelPanel, SceneObject loading, AudioClip? click)
    {
        var center = new Vector2(0.5f, 0.5f);
        var toggle = MenuUi.Button(levelPanel, "CustomPageButton", "Custom", new Vector2(0f, 1f), new Vector2(100, -60), new Vector2(160, 44), MenuUi.Confirm, 18);
        var page = MenuUi.Group(levelPanel, "CustomCourses", shown: false);
        var caption = MenuUi.Label(page, "CustomCaption", "Your courses", center, new Vector2(0, 120), new Vector2(400, 30), 20, MenuUi.SoftInk);
        var slots = new UiButton[PerPage];
        var names = new UiText[PerPage];
        var bests = new UiText[PerPage];
        for (int i = 0; i < PerPage; i++)
        {
            // Four to a row at x = -255, -85, 85 and 255, in two rows at 55 and -40. A ninth slot
            // would land on the fifth, so raising PerPage needs a new layout.
            var at = new Vector2((i % 4 - 1.5f) * 170f, i < 4 ? 55 : -40);
            slots[i] = MenuUi.Button(page, $"CustomCourse{i + 1}", "", center, at, new Vector2(160, 80), MenuUi.Primary, 18);
            names[i] = slots[i].Owner.GetComponentInChildren<UiText>()!;
            names[i].Owner.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, 12);
            bests[i] = MenuUi.Label(slots[i].Owner, $"CustomBest{i + 1}", "", new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(150, 22), 15, MenuUi.DialogCard, bold: true);
        }
        var empty = MenuUi.Label(page, "CustomEmpty", "No courses yet: make one in the Workshop", center, new Vector2(0, 20), new Vector2(500, 30), 20, MenuUi.Ink).Owner;
        var more = MenuUi.Button(page, "CustomMoreButton", ">", new Vector2(1f, 0.5f), new Vector2(-34, 20), new Vector2(48, 84), MenuUi.Secondary, 36).Owner;
        // The initialiser sets every part before Add attaches the script, so its Enabled finds
        // page and toggleText in place. The career parts are looked up by the names the level
        // panel gave them; renaming one there leaves a null here.
        var script = levelPanel.Add(new CustomCoursesPage
        {
            page = page, slots = slots, names = names, bests = bests, empty = empty, more = more, caption = caption,
            toggleText = toggle.Owner.GetComponentInChildren<UiText>()!, loading = loading, click = click,
            careerParts = new[] { "PreviousLevels", "NextLevels", "NextPageButton", "PreviousPageButton", "UnlockLevelButton" }
                .Select(n => levelPanel.FindChild(n)!).ToArray(),
        });
        toggle.Bind(script, nameof(Toggle));
        more.GetComponent<UiButton>()!.Bind(script, nameof(MoreCourses));
        // Slots are numbered from 1 in the argument, and Play takes the 1 off again.
        for (int i = 0; i < PerPage; i++) slots[i].Bind(script, nameof(Play), (i + 1).ToString());
        return script;
    }
}
