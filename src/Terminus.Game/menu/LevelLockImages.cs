#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using Terminus.Engine;
using Terminus.Engine.Store;

namespace Terminus.Game.Menu;

/// <summary>On the level list: the first time it shows, opens the levels played so far and preselects one.</summary>
public sealed class LevelLockImages : Behaviour
{
    public GameObject[] levels;
    public GameObject[] Locks;
    public GameObject[] leveldes;
    public GameObject[] levelAnim;
    /// <summary>The menu's descriptions, so the preselected level shows its own.</summary>
    public GameObject[]? lvldes;

    bool done;

    protected override void OnEnable()
    {
        if (done) return;
        done = true;
        // Progress runs 0 .. one past the last level; a damaged value out there would index nothing or loop for ages.
        int a = Math.Clamp(Prefs.GetInt("levels"), 0, Counts.Levels + 1);
        unlock(a);
        if (a >= 0 && a < leveldes.Length) leveldes[a].SetActive(true);
        if (a >= 0 && a < levelAnim.Length)
        {
            var anim = levelAnim[a].GetComponent<Animator>();
            if (anim != null) anim.Enabled = true;
        }
        MainMenu.LevelNumber = a < 2 ? a + 1 : Math.Min(a, Counts.Levels);
        if (lvldes != null)
        {
            foreach (var d in lvldes) d.SetActive(false);
            int i = MainMenu.LevelNumber - 1;
            if (i >= 0 && i < lvldes.Length) lvldes[i].SetActive(true);
        }
    }

    /// <summary>Opens the buttons of levels 2 .. a - 1 (level 1 is always open).</summary>
    public void unlock(int a)
    {
        for (int j = 1; j <= a - 1; j++)
        {
            if (j < Locks.Length) Locks[j].SetActive(false);
            if (j < levels.Length) levels[j].SetActive(true);
        }
    }
}
