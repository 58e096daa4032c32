#!/usr/bin/env python3
"""Measures the real game in a window over a whole session played by pointer, then its processor use minimised.

On a virtual display of its own (1280 x 720) and a server of its own whose battles last three turns, a new player
plays as the hints show: both tutorial battles (bubbles confirmed, the unit dropped, its path drawn, the ability
cast, turns ended), the name dialog, the first crate and its show, the upgrade lesson in the hangar; then, in the
free lobby, the shop, the hangar, a battle with a bot played to its result, the top screen and its first battle
watched as a replay, the player's own page, and the clan page (each a picture in SHOTS_DIR). Then the window is
minimised and the game's processor time is read from /proc over a number of seconds; last, the window is restored
and has to draw again. Peak memory is the process's high-water mark of resident memory (VmHWM) at the end.

A virtual display has no window manager, so this script does the manager's part of minimising: it marks the window
iconic (WM_STATE) and unmaps it, and the reverse to restore it.

Usage: session_figures.py GAME_DLL SHOTS_DIR [--minimised-seconds N] [--battles N]
"""
import argparse
import ctypes
import os
import shutil
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import gamewindow  # noqa: E402
import window_play  # noqa: E402
import xwd2png  # noqa: E402
from window_play import Failure  # noqa: E402

SHOP_TAB = (105, 683)
HANGAR_TAB = (315, 683)
# The tab shown is the widest: the battle tab stands right of it or left of it.
BATTLE_TAB = (677, 683)
BATTLE_TAB_LEFT = (525, 683)
WATCH_FIRST = (613, 333)
TOP_TAB = (965, 683)
CLAN_TAB = (1175, 683)
PLAYER_PAGE = (220, 50)
TAP_ON = (640, 600)
END_TURN = (720, 673)
UNIT_CARD = (70, 655)
ABILITY_CARD = (1040, 650)
NAME_FIELD = (640, 353)
NAME_OK = (640, 436)

# What the tutorial battles ask, on their fixed cameras: where the unit is dropped, where its path ends, and where
# the ability goes (the generator of each battle).
TUTORIAL_BATTLES = [
    {"drop": (640, 360), "path": (1010, 630), "ability": None},
    {"drop": (600, 380), "path": (880, 490), "ability": (880, 485)},
]

# The colours of a hint: its OK button and its arrow.
OK_BLUE = (37, 98, 194)
ARROW_YELLOW = (255, 225, 77)
# The skip button wears the OK's blue; the window scripts find it by its look (gamewindow.skip_tutorial_box).

NORMAL_STATE, ICONIC_STATE = 1, 3
PROP_MODE_REPLACE = 0
REVERT_TO_PARENT, CURRENT_TIME = 2, 0


class WindowManagerStandIn:
    """Minimises and restores a window as a window manager would, through Xlib."""

    def __init__(self, display):
        self.x = ctypes.cdll.LoadLibrary("libX11.so.6")
        self.x.XOpenDisplay.restype = ctypes.c_void_p
        self.x.XOpenDisplay.argtypes = [ctypes.c_char_p]
        self.x.XInternAtom.restype = ctypes.c_ulong
        self.x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
        self.x.XChangeProperty.argtypes = [
            ctypes.c_void_p,
            ctypes.c_ulong,
            ctypes.c_ulong,
            ctypes.c_ulong,
            ctypes.c_int,
            ctypes.c_int,
            ctypes.c_void_p,
            ctypes.c_int,
        ]
        self.x.XMapWindow.argtypes = [ctypes.c_void_p, ctypes.c_ulong]
        self.x.XUnmapWindow.argtypes = [ctypes.c_void_p, ctypes.c_ulong]
        self.x.XSetInputFocus.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_ulong]
        self.x.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
        self.x.XFlush.argtypes = [ctypes.c_void_p]
        self.x.XCloseDisplay.argtypes = [ctypes.c_void_p]
        self.dpy = self.x.XOpenDisplay(display.encode())
        if not self.dpy:
            raise Failure("could not open the display " + display)
        self.wm_state = self.x.XInternAtom(self.dpy, b"WM_STATE", 0)

    def _set_state(self, window, state):
        data = (ctypes.c_long * 2)(state, 0)
        self.x.XChangeProperty(self.dpy, window, self.wm_state, self.wm_state, 32, PROP_MODE_REPLACE, data, 2)

    def minimise(self, window):
        self._set_state(window, ICONIC_STATE)
        self.x.XUnmapWindow(self.dpy, window)
        self.x.XFlush(self.dpy)

    def restore(self, window):
        """Maps the window again and, as a manager does for a restored window, gives it the keyboard focus."""
        self.x.XMapWindow(self.dpy, window)
        self._set_state(window, NORMAL_STATE)
        self.x.XSync(self.dpy, 0)
        time.sleep(0.5)
        self.x.XSetInputFocus(self.dpy, window, REVERT_TO_PARENT, CURRENT_TIME)
        self.x.XFlush(self.dpy)

    def close(self):
        self.x.XCloseDisplay(self.dpy)


def status(pid, field):
    for line in open("/proc/%d/status" % pid):
        if line.startswith(field + ":"):
            return int(line.split()[1]) // 1024
    raise Failure("no %s for process %d" % (field, pid))


def processor_seconds(pid):
    fields = open("/proc/%d/stat" % pid).read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / os.sysconf("SC_CLK_TCK")


def processor_share(pid, seconds):
    """The share of one core the process used over the given wall-clock seconds."""
    start_cpu, start = processor_seconds(pid), time.monotonic()
    time.sleep(seconds)
    return (processor_seconds(pid) - start_cpu) / (time.monotonic() - start)


def find_colour(rows, colour, tolerance, step=4, skip_button=True):
    """
    The points of a grid over the picture whose colour is within the tolerance of the given one; with
    `skip_button`, none on the tutorial's skip button, which is not a hint.
    """
    found = []
    box = gamewindow.skip_tutorial_box(rows) if skip_button else None
    for y in range(0, len(rows), step):
        row = rows[y]
        for x in range(0, len(row) // 3, step):
            if box and box[0] <= x < box[2] and box[1] <= y < box[3]:
                continue
            r, g, b = row[x * 3], row[x * 3 + 1], row[x * 3 + 2]
            if abs(r - colour[0]) <= tolerance and abs(g - colour[1]) <= tolerance and abs(b - colour[2]) <= tolerance:
                found.append((x, y))
    return found


def clusters(points, gap):
    """The points grouped by nearness (within `gap` of another point of the group)."""
    groups = []
    for point in points:
        near = [g for g in groups if any(abs(point[0] - q[0]) <= gap and abs(point[1] - q[1]) <= gap for q in g)]
        merged = [point]
        for g in near:
            merged.extend(g)
            groups.remove(g)
        groups.append(merged)
    return groups


def hint_ok(rows):
    """The middle of a hint's OK button when one is shown, else None."""
    # The button's face is a gradient: the band around its middle matches. It spans its bubble, wider than the
    # toggles and buttons of the screens in the same blue.
    for group in sorted(clusters(find_colour(rows, OK_BLUE, 20), 6), key=len, reverse=True):
        xs, ys = [p[0] for p in group], [p[1] for p in group]
        if len(group) > 60 and max(xs) - min(xs) >= 250:
            return ((min(xs) + max(xs)) // 2, (min(ys) + max(ys)) // 2)
    return None


def hint_arrows(rows):
    """
    The points the hints' arrows show: a little past the tip of each arrow, which points down or up. An arrow is
    a small yellow shape whose head is its widest part.
    """
    targets = []
    for group in clusters(find_colour(rows, ARROW_YELLOW, 8, step=2), 3):
        xs, ys = [p[0] for p in group], [p[1] for p in group]
        width, height = max(xs) - min(xs), max(ys) - min(ys)
        if not (10 <= width <= 50 and 20 <= height <= 60):
            continue
        middle = (min(ys) + max(ys)) / 2
        upper = max([p[0] for p in group if p[1] < middle], default=0) - min([p[0] for p in group if p[1] < middle], default=0)
        lower = max([p[0] for p in group if p[1] > middle], default=0) - min([p[0] for p in group if p[1] > middle], default=0)
        x = (min(xs) + max(xs)) // 2
        targets.append((x, max(ys) + 25) if lower >= upper else (x, min(ys) - 25))
    return targets


def looking(player):
    w, h, rows = xwd2png.read_xwd(player.window.grab())
    return rows


def end_turn_shown(player):
    return window_play.is_end_turn_shown(player.window)


def play_tutorial_battle(player, index, moves):
    """One tutorial battle: its bubbles confirmed, the unit dropped and sent, the ability cast, turns ended."""
    game = player.game
    results = game.states().count("BattleResult")
    done = set()
    end = time.monotonic() + 400
    while game.states().count("BattleResult") == results:
        if time.monotonic() > end:
            raise Failure("tutorial battle %d did not end within 400 s" % index)
        rows = looking(player)
        ok = hint_ok(rows)
        if ok is not None:
            player.window.click(ok)
            time.sleep(2.5)
            continue
        if not end_turn_shown(player):
            time.sleep(1)
            continue
        if "drop" not in done:
            time.sleep(1.5)
            player.window.drag(UNIT_CARD, moves["drop"])
            time.sleep(2.5)
            player.window.drag((moves["drop"][0], moves["drop"][1] - 10), moves["path"])
            time.sleep(2.5)
            if moves["ability"]:
                player.window.drag(ABILITY_CARD, moves["ability"])
                time.sleep(2.5)
            player.window.shot("tutorial-%d-planned" % index)
            done.add("drop")
        player.window.click(END_TURN)
        time.sleep(3)
    print("  tutorial battle %d: resident %d MB, peak %d MB" % (index, *memory(player)), flush=True)


def follow_lobby_hints(player, seconds):
    """
    The lobby part of the tutorial, as its hints show it: the name typed into its dialog, then each bubble's OK
    tapped or what its arrow shows clicked, until the tutorial ends (its skip button gone).
    """
    game = player.game
    game.wait_state("Lobby", 120)
    time.sleep(5)
    player.window.shot("tutorial-name")
    player.window.click(NAME_FIELD)
    time.sleep(1)
    player.window.xdo("type", "--window", player.window.id, "--delay", "80", "Rookie")
    time.sleep(1)
    player.window.click(NAME_OK)
    time.sleep(4)
    end = time.monotonic() + seconds
    step = 0
    while time.monotonic() < end:
        rows = looking(player)
        if not skip_shown(rows):
            return
        step += 1
        player.window.shot("lobby-lesson-%d" % step)
        ok = hint_ok(rows)
        arrows = hint_arrows(rows)
        if ok is not None:
            player.window.click(ok)
        elif arrows:
            player.window.click(arrows[0])
        else:
            # A show runs between the hints (the crate's, the upgrade's): a click takes it on.
            player.window.click(TAP_ON)
        time.sleep(3)
        if game.process.poll() is not None:
            raise Failure("the game ended in the lobby lessons")
        errors = [line for line in game.log().splitlines() if "[ERR]" in line or "[FTL]" in line]
        if errors:
            raise Failure("the game logged errors in the lobby lessons:\n" + "\n".join(errors[:5]))
    raise Failure("the lobby lessons did not end within %d s" % seconds)


def skip_shown(rows):
    """Whether the tutorial's skip button is shown, wherever it stands."""
    return gamewindow.skip_tutorial_box(rows) is not None


def play_tutorial(player):
    """A new account starts in the tutorial: both battles, then the lessons of the lobby, into a free lobby."""
    game = player.game
    wait_until_first_state(player)
    if game.states()[0] != "Battle":
        raise Failure("a new account did not start in the tutorial: " + " ".join(game.states()))
    time.sleep(3)
    player.window.shot("tutorial")
    for i, moves in enumerate(TUTORIAL_BATTLES, 1):
        if i > 1:
            game.wait_state("Battle", 120, after=i - 1)
            time.sleep(3)
        play_tutorial_battle(player, i, moves)
    follow_lobby_hints(player, 300)
    time.sleep(3)
    player.window.shot("tutorial-over")


def wait_until_first_state(player):
    end = time.monotonic() + 120
    while not player.game.states():
        if time.monotonic() > end or player.game.process.poll() is not None:
            raise Failure("the game entered no state")
        time.sleep(0.5)


def battle_button_shown(window):
    r, g, b = window.pixel(window_play.BATTLE_BUTTON)
    return r > 200 and 120 < g < 220 and b < 100


def close_zone_page(player):
    """
    Back to the main screen from where the lessons or the tutorial's end left the lobby (the unit page, the hangar,
    the zone page): the back key closes a page over the lobby, the battle tab leads from another screen.
    """
    for _ in range(4):
        if battle_button_shown(player.window):
            return
        player.window.key("Escape")
        time.sleep(2)
        if battle_button_shown(player.window):
            return
        player.window.click(BATTLE_TAB)
        time.sleep(3)
        if battle_button_shown(player.window):
            return
        player.window.click(BATTLE_TAB_LEFT)
        time.sleep(3)
    if not battle_button_shown(player.window):
        raise Failure("the lobby's battle button did not show")


def open_tab(player, point, name):
    player.window.click(point)
    time.sleep(3)
    player.window.shot(name)
    print("  %s: resident %d MB, peak %d MB" % (name, *memory(player)), flush=True)


def look_at(player, point, name):
    """Taps something that opens over the lobby, keeps a picture of it and closes it by the back key."""
    player.window.click(point)
    time.sleep(3)
    player.window.shot(name)
    print("  %s: resident %d MB, peak %d MB" % (name, *memory(player)), flush=True)
    player.window.key("Escape")
    time.sleep(2.5)
    if not battle_button_shown(player.window):
        player.window.key("Escape")
        time.sleep(2.5)


def watch_replay(player):
    """The top screen's first battle watched for a while, then left by the back key."""
    game = player.game
    battles = game.states().count("Battle")
    player.window.click(WATCH_FIRST)
    game.wait_state("Battle", 60, after=battles)
    time.sleep(15)
    player.window.shot("replay")
    print("  replay: resident %d MB, peak %d MB" % memory(player), flush=True)
    lobbies = game.states().count("Lobby")
    end = time.monotonic() + 30
    while game.states().count("Lobby") == lobbies and time.monotonic() < end:
        player.window.key("Escape")
        time.sleep(3)
    game.wait_state("Lobby", 5, after=lobbies)
    time.sleep(4)


def memory(player):
    pid = player.game.process.pid
    return status(pid, "VmRSS"), status(pid, "VmHWM")


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("dll")
    parser.add_argument("shots")
    parser.add_argument("--minimised-seconds", type=float, default=30)
    parser.add_argument("--battles", type=int, default=1)
    args = parser.parse_args()
    os.makedirs(args.shots, exist_ok=True)
    data = tempfile.mkdtemp(prefix="corvane-figures-")
    player = None
    server = None
    try:
        server, address = window_play.start_server(args.dll, data, 3)
        player = window_play.Player("", args.dll, os.path.join(data, "player"), args.shots, address)
        pid = player.game.process.pid
        play_tutorial(player)
        close_zone_page(player)
        time.sleep(4)
        player.window.shot("lobby")
        print("  lobby: resident %d MB, peak %d MB" % memory(player), flush=True)
        open_tab(player, SHOP_TAB, "shop")
        open_tab(player, HANGAR_TAB, "hangar")
        open_tab(player, BATTLE_TAB, "lobby-again")
        for i in range(1, args.battles + 1):
            print("battle", i, flush=True)
            window_play.battle([player], False, i, 60)
            print("  after battle %d: resident %d MB, peak %d MB" % (i, *memory(player)), flush=True)
        open_tab(player, HANGAR_TAB, "hangar-after-battle")
        open_tab(player, SHOP_TAB, "shop-after-battle")
        open_tab(player, TOP_TAB, "top")
        watch_replay(player)
        close_zone_page(player)
        look_at(player, PLAYER_PAGE, "player-page")
        open_tab(player, CLAN_TAB, "clan")
        close_zone_page(player)
        player.window.shot("lobby-end")
        shown = processor_share(pid, 10)
        print("processor, the lobby shown: %.1f %% of a core" % (shown * 100), flush=True)
        manager = WindowManagerStandIn(player.display)
        window = int(player.window.id)
        manager.minimise(window)
        time.sleep(3)
        minimised = processor_share(pid, args.minimised_seconds)
        print(
            "processor, minimised: %.2f %% of a core over %.0f s" % (minimised * 100, args.minimised_seconds),
            flush=True,
        )
        manager.restore(window)
        time.sleep(3)
        player.window.shot("restored")
        restored = processor_share(pid, 10)
        print("processor, restored: %.1f %% of a core" % (restored * 100), flush=True)
        manager.close()
        resident, peak = memory(player)
        print("session peak memory (VmHWM): %d MB; resident at the end %d MB" % (peak, resident), flush=True)
        errors = [line for line in player.game.log().splitlines() if "[ERR]" in line or "[FTL]" in line]
        if errors:
            raise Failure("the game logged errors:\n" + "\n".join(errors[:10]))
        print("states:", " ".join(player.game.states()), flush=True)
        return 0
    except Failure as e:
        print("FAILED:", e, file=sys.stderr, flush=True)
        if player is not None:
            player.window.shot("failure")
            print("log tail:\n" + "\n".join(player.game.log().splitlines()[-15:]), file=sys.stderr)
            print("peak memory so far (VmHWM): %d MB" % memory(player)[1], file=sys.stderr)
        return 1
    finally:
        if player is not None:
            player.stop()
        if server is not None:
            server.terminate()
            server.wait(15)
        for name in os.listdir(args.shots):
            if name.endswith(".xwd"):
                os.remove(os.path.join(args.shots, name))
        shutil.rmtree(data, ignore_errors=True)


if __name__ == "__main__":
    sys.exit(main())
