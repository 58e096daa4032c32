#!/usr/bin/env python3
"""Two game processes on one `corvane serve` share a clan, and the clan outlives a restart of the server.

The server runs in automated-test mode and hands out the scripts of scripts/clan-together as its folder holds them
when a game asks, so the two games are given different parts: the first founds the clan "PairFleet", the second
joins it; they chat, ask for experience and give to each other's request, and fight a friendly battle that the first
challenges and the second takes up. Then the server is stopped and started again on the same data, and a third
game joins the clan and finds the lines that the two wrote. Each game runs in a virtual display of its own; a
picture of every window is kept every few seconds.

Usage: clan_together.py GAME_DLL SHOTS_DIR
"""
import os
import re
import shutil
import signal
import subprocess
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from gamewindow import Failure, remove_grabs, serve, start_game_window  # noqa: E402

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
SCRIPTS = os.path.join(os.path.dirname(os.path.abspath(__file__)), "clan-together")
SHOT_EVERY = 4.0


class Server:
    def __init__(self, dll, data, tests):
        os.makedirs(data, exist_ok=True)
        self.out_path = os.path.join(data, "console-%d.txt" % time.monotonic_ns())
        tables = os.path.join(ROOT, "content", "Tables")
        arguments = ["-port", "0", "-tables", tables, "-auto-tests", tests, "-data", data]
        self.process, self.out, self.address = serve(dll, arguments, self.out_path)

    def stop(self):
        if self.process.poll() is None:
            self.process.send_signal(signal.SIGTERM)
            try:
                self.process.wait(20)
            except subprocess.TimeoutExpired:
                self.process.kill()
                raise Failure("the server did not stop within 20 s")
        self.out.close()


class Player:
    """A game in automated-test mode, in a virtual display of its own."""

    def __init__(self, name, dll, data, shots, server):
        self.name = name
        os.makedirs(data, exist_ok=True)
        self.xvfb, self.display, self.game, self.window = start_game_window(
            dll, data, shots, name, server, ["-auto-test"]
        )
        self.process = self.game.process
        self.next_shot = time.monotonic() + SHOT_EVERY

    def log(self):
        return self.game.log()

    def maybe_shot(self):
        if self.process.poll() is None and time.monotonic() >= self.next_shot:
            self.next_shot = time.monotonic() + SHOT_EVERY
            try:
                self.window.shot("run")
            except (subprocess.SubprocessError, OSError, ValueError):
                pass  # the window closed while it was taken

    def outcome(self):
        lines = [l for l in self.log().splitlines() if re.search(r"Run test|Test success|Test failed|AUTO_TEST_OK", l)]
        return "%s: exit %s; %s" % (self.name, self.process.returncode, " | ".join(lines))

    def passed(self):
        return self.process.returncode == 0 and "[AUTO_TEST_OK]" in self.log()

    def stop(self):
        self.game.stop()
        self.xvfb.terminate()
        self.xvfb.wait(10)


def hand_out(tests, script):
    """Leaves only the one script in the server's folder; the next game to ask is given it."""
    for name in os.listdir(tests):
        os.remove(os.path.join(tests, name))
    shutil.copy(os.path.join(SCRIPTS, script), os.path.join(tests, script))


def run_until_done(players, seconds):
    end = time.monotonic() + seconds
    while any(p.process.poll() is None for p in players):
        if time.monotonic() > end:
            raise Failure("the games did not finish within %d s" % seconds)
        for p in players:
            p.maybe_shot()
        time.sleep(0.2)
    for p in players:
        print(p.outcome(), flush=True)
    failed = [p for p in players if not p.passed()]
    if failed:
        tails = "\n".join("\n".join(p.log().splitlines()[-12:]) for p in failed)
        raise Failure("a script failed:\n" + tails)


def wait_for_test(player, name, seconds=90):
    end = time.monotonic() + seconds
    while "Run test " + name not in player.log():
        if player.process.poll() is not None or time.monotonic() > end:
            raise Failure("%s did not start the test %s: %s" % (player.name, name, player.outcome()))
        player.maybe_shot()
        time.sleep(0.2)


def main():
    if len(sys.argv) != 3:
        print(__doc__, file=sys.stderr)
        return 2
    dll, shots = sys.argv[1], sys.argv[2]
    os.makedirs(shots, exist_ok=True)
    work = tempfile.mkdtemp(prefix="corvane-clan-")
    tests = os.path.join(work, "tests")
    os.makedirs(tests)
    data = os.path.join(work, "server")
    started = time.monotonic()
    players, server = [], None
    try:
        hand_out(tests, "founder.yaml")
        server = Server(dll, data, tests)
        print("server at", server.address, flush=True)
        founder = Player("founder", dll, os.path.join(work, "founder"), shots, server.address)
        players.append(founder)
        wait_for_test(founder, "ClanFounder")
        hand_out(tests, "joiner.yaml")
        joiner = Player("joiner", dll, os.path.join(work, "joiner"), shots, server.address)
        players.append(joiner)
        wait_for_test(joiner, "ClanJoiner")
        run_until_done(players, 240)
        for p in players:
            p.stop()
        players = []

        print("restarting the server", flush=True)
        server.stop()
        hand_out(tests, "after-restart.yaml")
        server = Server(dll, data, tests)
        print("server at", server.address, flush=True)
        third = Player("after-restart", dll, os.path.join(work, "third"), shots, server.address)
        players.append(third)
        run_until_done(players, 150)
        print("played in %.0f s" % (time.monotonic() - started), flush=True)
        return 0
    except Failure as e:
        print("FAILED:", e, file=sys.stderr, flush=True)
        return 1
    finally:
        for p in players:
            p.stop()
        if server is not None:
            try:
                server.stop()
            except Failure:
                pass
        remove_grabs(shots)
        if os.environ.get("KEEP_CLAN_DATA"):
            print("data kept in", work, flush=True)
        else:
            shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    sys.exit(main())
