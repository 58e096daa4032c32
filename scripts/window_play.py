#!/usr/bin/env python3
"""Plays the game in a real window by pointer and keys alone, as a player would, and keeps a picture of each step.

It starts a virtual display of its own (1280 x 720), starts the built game on a fresh data folder, and then: skips
the tutorial that a new account starts in; lobby, Battle, play with a bot, place a unit, draw its path, choose a
target, cast an ability, end the turn; then either leaves the battle at the next turn (the short run) or plays every turn until the battle ends (--full);
continues from the result back to the lobby. It knows where the game is only from the game's log (its client
states) and from the pixels of the window.

Usage: window_play.py GAME_DLL SHOTS_DIR [--full] [--battles N] [--players N] [--turns N]

With --turns or more than one player, the games play on a `corvane serve` process of their own.
"""
import argparse
import os
import re
import shutil
import struct
import subprocess
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import xwd2png  # noqa: E402

WIDTH, HEIGHT = 1280, 720

# Places on the 1280 x 720 window.
BATTLE_BUTTON = (1110, 295)
BOT_BUTTON = (886, 560)
END_TURN = (720, 673)
END_TURN_FACE = [(636, 694), (804, 694)]
LEAVE_BUTTON = (1243, 472)
SKIP_TUTORIAL = (1158, 42)
ZONE_CLOSE = (1237, 42)
CRATE_SLOTS = [(360, 567), (546, 567), (733, 567), (920, 567)]
BATTLE_FACE = (1010, 260, 1250, 340)
RESULT_CONTINUE = (640, 653)
UNIT_CARDS = [(70, 650), (150, 650), (232, 650)]
ABILITY_CARDS = [(1040, 650), (1122, 650)]
DROP_POINT = (300, 420)
PATH_END = (560, 520)
ENEMY_TURRET = (880, 485)
ENEMY_BASE = (1058, 358)
ENERGY_DIGITS = (60, 565, 95, 600)
ABILITY_DIGITS = (1030, 565, 1065, 600)


class Failure(Exception):
    pass


class Window:
    def __init__(self, display, window_id, shots, name=""):
        self.env = dict(os.environ, DISPLAY=display)
        self.id = window_id
        self.shots = shots
        self.name = name
        self.count = 0

    def xdo(self, *args):
        subprocess.run(["xdotool", *map(str, args)], env=self.env, check=True, timeout=20)

    def click(self, point):
        self.xdo("mousemove", "--window", self.id, point[0], point[1])
        time.sleep(0.1)
        self.xdo("click", 1)

    def drag(self, start, end, steps=12):
        self.xdo("mousemove", "--window", self.id, start[0], start[1])
        self.xdo("mousedown", 1)
        time.sleep(0.2)
        for i in range(1, steps + 1):
            x = start[0] + (end[0] - start[0]) * i // steps
            y = start[1] + (end[1] - start[1]) * i // steps
            self.xdo("mousemove", "--window", self.id, x, y)
            time.sleep(0.04)
        time.sleep(0.2)
        self.xdo("mouseup", 1)

    def grab(self):
        path = os.path.join(self.shots, "grab%s.xwd" % self.name)
        with open(path, "wb") as f:
            subprocess.run(["xwd", "-id", self.id, "-silent"], env=self.env, stdout=f, check=True, timeout=20)
        return path

    def pixel(self, point):
        data = open(self.grab(), "rb").read()
        header = struct.unpack(">25I", data[:100])
        offset = header[0] + header[19] * 12 + point[1] * header[12] + point[0] * (header[11] // 8)
        b, g, r = data[offset], data[offset + 1], data[offset + 2]
        return r, g, b

    def region(self, box):
        w, h, rows = xwd2png.read_xwd(self.grab())
        return b"".join(bytes(rows[y][box[0] * 3 : box[2] * 3]) for y in range(box[1], box[3]))

    def key(self, name):
        self.xdo("key", "--window", self.id, name)

    def shot(self, name):
        self.count += 1
        w, h, rows = xwd2png.read_xwd(self.grab())
        prefix = self.name + "-" if self.name else ""
        path = os.path.join(self.shots, "%s%02d-%s.png" % (prefix, self.count, name))
        xwd2png.write_png(path, w, h, rows)
        print("  shot", path, flush=True)


def is_end_turn_shown(window):
    # Two points of the button's face beside its text, which moves with the font.
    for point in END_TURN_FACE:
        r, g, b = window.pixel(point)
        if not (r > 200 and 110 < g < 210 and b < 100):
            return False
    return True


class Game:
    def __init__(self, dll, data, display, server=None):
        self.log_path = os.path.join(data, "logs", "corvane.log")
        self.out = open(os.path.join(data, "console.txt"), "w")
        env = dict(os.environ, DISPLAY=display)
        command = ["dotnet", dll, "-data", data] + (["-server", server] if server else [])
        self.process = subprocess.Popen(command, env=env, stdout=self.out, stderr=subprocess.STDOUT)

    def log(self):
        try:
            return open(self.log_path, encoding="utf-8", errors="replace").read()
        except FileNotFoundError:
            return ""

    def states(self):
        return re.findall(r"Client state (\w+) at", self.log())

    def wait_state(self, state, seconds, after=0):
        """Waits until the game has entered the state more than `after` times."""
        end = time.monotonic() + seconds
        while time.monotonic() < end:
            if self.states().count(state) > after:
                return
            if self.process.poll() is not None:
                raise Failure("the game ended (exit code %s) before the state %s" % (self.process.returncode, state))
            time.sleep(0.25)
        raise Failure("no state %s within %d s; states so far: %s" % (state, seconds, self.states()))

    def stop(self):
        if self.process.poll() is None:
            self.process.terminate()
            try:
                self.process.wait(15)
            except subprocess.TimeoutExpired:
                self.process.kill()
        self.out.close()


def wait_until(what, test, seconds, game):
    end = time.monotonic() + seconds
    while time.monotonic() < end:
        if test():
            return True
        if game.process.poll() is not None:
            raise Failure("the game ended while waiting for " + what)
        time.sleep(0.3)
    return False


def find_window(display, pid, seconds=90):
    env = dict(os.environ, DISPLAY=display)
    end = time.monotonic() + seconds
    while time.monotonic() < end:
        found = subprocess.run(["xdotool", "search", "--pid", str(pid)], env=env, capture_output=True, text=True)
        ids = found.stdout.split()
        if ids:
            return ids[0]
        time.sleep(0.3)
    raise Failure("the game showed no window within %d s" % seconds)


def start_display():
    read, write = os.pipe()
    xvfb = subprocess.Popen(
        ["Xvfb", "-displayfd", str(write), "-screen", "0", "%dx%dx24" % (WIDTH, HEIGHT), "-nolisten", "tcp"],
        pass_fds=(write,),
        stdout=subprocess.DEVNULL,
        stderr=subprocess.DEVNULL,
    )
    os.close(write)
    number = b""
    while not number.endswith(b"\n"):
        part = os.read(read, 16)
        if not part:
            raise Failure("the virtual display did not start")
        number += part
    os.close(read)
    return xvfb, ":" + number.decode().strip()


def plan_first_turn(window, game):
    """Place a unit, draw its path, choose a target, cast an ability, end the turn; each step leaves a mark."""
    if not wait_until("planning", lambda: is_end_turn_shown(window), 60, game):
        raise Failure("the first planning phase did not show its end-turn button")
    window.shot("battle")
    energy = window.region(ENERGY_DIGITS)
    window.drag(UNIT_CARDS[0], DROP_POINT)
    time.sleep(0.8)
    if window.region(ENERGY_DIGITS) == energy:
        raise Failure("placing a unit spent no energy")
    window.shot("unit-placed")
    board = window.region((DROP_POINT[0], DROP_POINT[1] - 20, PATH_END[0] + 20, PATH_END[1] + 20))
    window.drag(DROP_POINT, PATH_END)
    time.sleep(0.8)
    if window.region((DROP_POINT[0], DROP_POINT[1] - 20, PATH_END[0] + 20, PATH_END[1] + 20)) == board:
        raise Failure("drawing a path changed nothing on the board")
    window.shot("path-drawn")
    marked = window.region((ENEMY_TURRET[0] - 40, ENEMY_TURRET[1] - 30, ENEMY_TURRET[0] + 40, ENEMY_TURRET[1] + 40))
    window.click(ENEMY_TURRET)
    time.sleep(0.8)
    window.shot("target-chosen")
    if window.region((ENEMY_TURRET[0] - 40, ENEMY_TURRET[1] - 30, ENEMY_TURRET[0] + 40, ENEMY_TURRET[1] + 40)) == marked:
        print("  note: the target ring was not seen (the selection may have moved)", flush=True)
    ability = window.region(ABILITY_DIGITS)
    window.drag(ABILITY_CARDS[0], ENEMY_TURRET)
    time.sleep(0.8)
    if window.region(ABILITY_DIGITS) == ability:
        raise Failure("casting an ability spent nothing")
    window.shot("ability-cast")
    window.click(END_TURN)
    if not wait_until("the turn to play out", lambda: not is_end_turn_shown(window), 30, game):
        raise Failure("ending the turn left the end-turn button up")
    time.sleep(1.5)
    window.shot("turn-playing")


def play_turns(window, game, results_before, max_turns, turn):
    """Each planning phase: a unit from the next affordable card, sent at the enemy base; then end the turn."""
    while turn < max_turns:
        planning = wait_until(
            "planning or the result",
            lambda: is_end_turn_shown(window) or game.states().count("BattleResult") > results_before,
            120,
            game,
        )
        if not planning:
            raise Failure("neither a planning phase nor the result came within two minutes")
        if game.states().count("BattleResult") > results_before:
            return
        turn += 1
        card = UNIT_CARDS[turn % len(UNIT_CARDS)]
        window.drag(card, DROP_POINT)
        time.sleep(0.5)
        window.drag(DROP_POINT, ENEMY_BASE)
        time.sleep(0.5)
        if turn % 3 == 0:
            window.drag(ABILITY_CARDS[turn % 2], ENEMY_BASE)
            time.sleep(0.5)
        if turn % 5 == 0:
            window.shot("turn-%d" % turn)
        window.click(END_TURN)
        wait_until("the turn to play out", lambda: not is_end_turn_shown(window), 30, game)
    raise Failure("the battle did not end within %d turns" % max_turns)


class Player:
    """One game process with a virtual display and a window of its own."""

    def __init__(self, name, dll, data, shots, server):
        self.xvfb, self.display = start_display()
        self.data = data
        os.makedirs(data, exist_ok=True)
        self.game = Game(dll, data, self.display, server)
        self.window = Window(self.display, find_window(self.display, self.game.process.pid), shots, name)

    def stop(self):
        self.game.stop()
        self.xvfb.terminate()
        self.xvfb.wait(10)


def start_server(dll, data, turns, locked_crate=False):
    """
    A server process of its own, on tables whose battles end after the given number of turns; with `locked_crate`
    a new player also starts with a crate that must be decrypted, whose dialog can then be opened.
    """
    tables = os.path.join(data, "tables")
    root = os.path.dirname(os.path.abspath(__file__))
    shutil.copytree(os.path.join(root, "..", "content", "Tables"), tables)
    settings = os.path.join(tables, "Settings.yaml")
    text = open(settings, encoding="utf-8").read()
    text = re.sub(r"(?m)^battleTurnMaxCount: \d+$", "battleTurnMaxCount: %d" % turns, text)
    open(settings, "w", encoding="utf-8").write(text)
    if locked_crate:
        profiles = os.path.join(tables, "FixedProfiles.yaml")
        text = open(profiles, encoding="utf-8").read()
        text = text.replace("fixedSupplies: [TutorialSupply]", "fixedSupplies: [TutorialSupply, SmallSupply]", 1)
        open(profiles, "w", encoding="utf-8").write(text)
    out = open(os.path.join(data, "server.txt"), "w")
    process = subprocess.Popen(
        ["dotnet", dll, "serve", "-port", "0", "-tables", tables, "-data", os.path.join(data, "server")],
        stdout=out,
        stderr=subprocess.STDOUT,
        text=True,
    )
    end = time.monotonic() + 60
    while time.monotonic() < end:
        found = re.search(r"127\.0\.0\.1:(\d+)", open(os.path.join(data, "server.txt")).read())
        if found:
            return process, "127.0.0.1:" + found.group(1)
        if process.poll() is not None:
            raise Failure("the server ended at once: " + open(os.path.join(data, "server.txt")).read())
        time.sleep(0.3)
    raise Failure("the server named no address within a minute")


def skip_tutorial(player):
    """A new account starts in the tutorial battle: skip it, by its button, into the lobby."""
    game = player.game
    wait_until("the first state", lambda: game.states(), 120, game)
    if game.states()[0] != "Battle":
        return
    time.sleep(3)
    player.window.shot("tutorial")
    end = time.monotonic() + 60
    while "Lobby" not in game.states() and time.monotonic() < end:
        player.window.click(SKIP_TUTORIAL)
        time.sleep(3)
    # The lobby then opens on the zone the player has moved to; close its page.
    game.wait_state("Lobby", 60)
    time.sleep(4)
    player.window.shot("zone-after-tutorial")
    player.window.click(ZONE_CLOSE)
    time.sleep(2)


def battle(players, full, index, max_turns):
    counts = [(p.game.states().count(s) for s in ("Lobby", "BattleResult", "Battle", "WaitBattle")) for p in players]
    counts = [tuple(c) for c in counts]
    for p in players:
        p.window.click(BATTLE_BUTTON)
    for p, (_, _, _, waits) in zip(players, counts):
        p.game.wait_state("WaitBattle", 30, after=waits)
    time.sleep(1.0)
    for p in players:
        p.window.shot("search")
    if len(players) == 1:
        # A lone player takes the bot once it is offered; a bot may also come by itself.
        end = time.monotonic() + 40
        while players[0].game.states().count("Battle") == counts[0][2] and time.monotonic() < end:
            players[0].window.click(BOT_BUTTON)
            time.sleep(1)
    for p, (_, _, battles, _) in zip(players, counts):
        p.game.wait_state("Battle", 60, after=battles)
    for p in players:
        plan_first_turn(p.window, p.game)
    if full:
        for p in players:
            play_turns(p.window, p.game, counts[players.index(p)][1], max_turns, 1)
    else:
        # End every turn at once until the battle is over.
        results = [c[1] for c in counts]
        end = time.monotonic() + 240
        while any(p.game.states().count("BattleResult") == r for p, r in zip(players, results)):
            if time.monotonic() > end:
                raise Failure("the battle did not end within four minutes")
            for p, r in zip(players, results):
                if p.game.states().count("BattleResult") == r and is_end_turn_shown(p.window):
                    p.window.click(END_TURN)
            time.sleep(1)
    for p, (_, results, _, _) in zip(players, counts):
        p.game.wait_state("BattleResult", 60, after=results)
    time.sleep(6)
    for p in players:
        p.window.shot("result")
    # The button comes once the stars and counters have run; tap until the lobby is back.
    for p, (lobbies, _, _, _) in zip(players, counts):
        end = time.monotonic() + 60
        while p.game.states().count("Lobby") == lobbies and time.monotonic() < end:
            p.window.click(RESULT_CONTINUE)
            time.sleep(1.5)
        p.game.wait_state("Lobby", 5, after=lobbies)
    time.sleep(4)
    for p in players:
        p.window.shot("lobby-after-battle-%d" % index)


def long_frames(game, since):
    """The lobby frames longer than three frames at 30 a second that the game logged after `since` characters."""
    return [int(ms) for ms in re.findall(r"Long lobby frame at [\d.]+ s: (\d+) ms", game.log()[since:])]


def open_crate_dialog(player):
    """Taps the slots from the left until a crate's dialog covers the lobby; then times its opening twice."""
    window, game = player.window, player.game
    time.sleep(3)
    figures = []
    # The first slot holds the ready crate of a new player, whose tap starts its show; the locked one is next.
    for slot in CRATE_SLOTS[1:]:
        battle = window.region(BATTLE_FACE)
        since = len(game.log())
        window.click(slot)
        time.sleep(2.5)
        if window.region(BATTLE_FACE) == battle:
            continue
        window.shot("crate-dialog")
        figures.append(long_frames(game, since))
        window.key("Escape")
        time.sleep(2.5)
        since = len(game.log())
        window.click(slot)
        time.sleep(2.5)
        window.shot("crate-dialog-again")
        figures.append(long_frames(game, since))
        window.key("Escape")
        time.sleep(2)
        break
    if not figures:
        raise Failure("no slot opened a crate dialog")
    print("crate dialog: frames over 100 ms while opening, first time %s, second time %s" % tuple(figures), flush=True)


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("dll")
    parser.add_argument("shots")
    parser.add_argument("--full", action="store_true", help="play every turn until the battle ends")
    parser.add_argument("--battles", type=int, default=1)
    parser.add_argument("--players", type=int, default=1, help="game processes, each in a window of its own")
    parser.add_argument("--turns", type=int, help="play on a server of its own whose battles last this many turns")
    parser.add_argument("--crate-dialog", action="store_true", help="after the battles, time opening a crate's dialog")
    args = parser.parse_args()
    os.makedirs(args.shots, exist_ok=True)
    data = tempfile.mkdtemp(prefix="corvane-window-")
    started = time.monotonic()
    players = []
    server = None
    try:
        address = None
        if args.turns or args.players > 1 or args.crate_dialog:
            server, address = start_server(args.dll, data, args.turns or 14, args.crate_dialog)
            print("server at", address, flush=True)
        for i in range(args.players):
            name = "p%d" % (i + 1) if args.players > 1 else ""
            players.append(Player(name, args.dll, os.path.join(data, "player%d" % (i + 1)), args.shots, address))
        for p in players:
            skip_tutorial(p)
            p.game.wait_state("Lobby", 120)
        time.sleep(4)
        for p in players:
            p.window.shot("lobby")
        for i in range(1, args.battles + 1):
            print("battle", i, flush=True)
            battle(players, args.full, i, 60)
        if args.crate_dialog:
            open_crate_dialog(players[0])
        for p in players:
            errors = [line for line in p.game.log().splitlines() if "[ERR]" in line or "[FTL]" in line]
            if errors:
                raise Failure("the game logged errors:\n" + "\n".join(errors[:10]))
        for p in players:
            print("states:", " ".join(p.game.states()), flush=True)
        print("played in %.0f s" % (time.monotonic() - started), flush=True)
        return 0
    except Failure as e:
        print("FAILED:", e, file=sys.stderr, flush=True)
        for p in players:
            p.window.shot("failure")
            print("log tail:\n" + "\n".join(p.game.log().splitlines()[-15:]), file=sys.stderr)
        return 1
    finally:
        for p in players:
            p.stop()
        if server is not None:
            server.terminate()
            server.wait(15)
        for name in os.listdir(args.shots):
            if name.endswith(".xwd"):
                os.remove(os.path.join(args.shots, name))
        shutil.rmtree(data, ignore_errors=True)


if __name__ == "__main__":
    sys.exit(main())
