#!/usr/bin/env python3
"""Measures the real game in a window: its peak memory over a whole session, then its processor use minimised.

On a virtual display of its own (1280 x 720) and a server of its own whose battles last three turns, as
window_play.py plays: the tutorial skipped, the lobby, the hangar and the shop opened by their tabs, a battle with a
bot played to its result, back to the lobby (each a picture in SHOTS_DIR). Then the window is minimised and the
game's processor time is read from /proc over a number of seconds; last, the window is restored and has to draw
again. Peak memory is the process's high-water mark of resident memory (VmHWM) at the end of the session.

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
import window_play  # noqa: E402
from window_play import Failure  # noqa: E402

SHOP_TAB = (105, 683)
HANGAR_TAB = (315, 683)
BATTLE_TAB = (677, 683)
FIRST_SUPPLY = (360, 567)
TAP_ON = (640, 600)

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


def battle_button_shown(window):
    r, g, b = window.pixel(window_play.BATTLE_BUTTON)
    return r > 200 and 120 < g < 220 and b < 100


def close_zone_page(player):
    """The lobby may still show the zone page after the tutorial: the back key closes it."""
    for _ in range(3):
        if battle_button_shown(player.window):
            return
        player.window.xdo("key", "--window", player.window.id, "Escape")
        time.sleep(2)
    if not battle_button_shown(player.window):
        raise Failure("the lobby's battle button did not show")


def open_first_supply(player):
    """The lobby's first guide asks for the first supply to be opened before anything else; its show is tapped on."""
    player.window.click(FIRST_SUPPLY)
    for i in range(10):
        time.sleep(2.5)
        player.window.shot("supply-%d" % i)
        if i > 0 and battle_button_shown(player.window):
            return
        player.window.click(TAP_ON)
    raise Failure("the first supply's show did not end in the lobby")


def open_tab(player, point, name):
    player.window.click(point)
    time.sleep(3)
    player.window.shot(name)
    print("  %s: resident %d MB, peak %d MB" % (name, *memory(player)), flush=True)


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
        window_play.skip_tutorial(player)
        player.game.wait_state("Lobby", 120)
        close_zone_page(player)
        time.sleep(4)
        player.window.shot("lobby")
        print("  lobby: resident %d MB, peak %d MB" % memory(player), flush=True)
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
        open_first_supply(player)
        open_tab(player, HANGAR_TAB, "hangar")
        open_tab(player, SHOP_TAB, "shop")
        open_tab(player, BATTLE_TAB, "lobby-again")
        for i in range(1, args.battles + 1):
            print("battle", i, flush=True)
            window_play.battle([player], False, i, 60)
            print("  after battle %d: resident %d MB, peak %d MB" % (i, *memory(player)), flush=True)
        open_tab(player, HANGAR_TAB, "hangar-after-battle")
        open_tab(player, SHOP_TAB, "shop-after-battle")
        open_tab(player, BATTLE_TAB, "lobby-end")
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
