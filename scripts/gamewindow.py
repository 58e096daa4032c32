"""The real game in a window of a virtual display, as the window scripts drive it.

A virtual display of its own (1280 x 720), the game's process with its log and client states, its window found by
the process, the pointer, the keys and pictures of the window; a `corvane serve` process and its stored accounts.
"""
import os
import random
import re
import signal
import socket
import struct
import subprocess
import time

import xwd2png

WIDTH, HEIGHT = 1280, 720

ACCOUNT = re.compile(
    r"account (\d+)( \(simulated\))?: wins (\d+) loses (\d+) draws (\d+) rating (-?\d+) credits (-?\d+) crates \[([^\]]*)\]"
    r" extra (\S+) stars \[([^\]]*)\]"
)


class Failure(Exception):
    pass


def start_display():
    """A virtual display on the first free number, which the display itself picks; returns it and its process.
    It never resets: a display that resets when its last client leaves refuses the next one for a moment."""
    read, write = os.pipe()
    xvfb = subprocess.Popen(
        [
            "Xvfb",
            "-displayfd",
            str(write),
            "-screen",
            "0",
            "%dx%dx24" % (WIDTH, HEIGHT),
            "-nolisten",
            "tcp",
            "-noreset",
        ],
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


def find_window(display, process, seconds=90, gave_up=None):
    """
    The window of the process; a process that ends first fails at once. With `gave_up`, None as soon as it says so
    (the game could not open the display).
    """
    env = dict(os.environ, DISPLAY=display)
    end = time.monotonic() + seconds
    while time.monotonic() < end:
        found = subprocess.run(["xdotool", "search", "--pid", str(process.pid)], env=env, capture_output=True, text=True)
        ids = found.stdout.split()
        if ids:
            return ids[0]
        if gave_up is not None and gave_up():
            return None
        if process.poll() is not None:
            raise Failure("the game ended (exit code %s) before it showed a window" % process.returncode)
        time.sleep(0.3)
    raise Failure("the game showed no window within %d s" % seconds)


class Window:
    """The pointer, the keys and the pixels of one window; its pictures go to `shots`, numbered, named after it."""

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


# The tutorial's skip button: a plain blue button, wide and low, at the right edge of the top quarter of the window
# (in the corner, or in the lobby below the counters bar). The band around the middle of its face has this blue.
PLAIN_BLUE = (37, 98, 194)


def skip_tutorial_box(rows, step=2, tolerance=20):
    """
    Where the tutorial's skip button stands in a picture of the window (rows of RGB bytes), as (left, top, right,
    bottom), or None when it is not shown. It is found by its look, not by a fixed place.
    """
    width, height = len(rows[0]) // 3, len(rows)
    left, top, right, bottom = width // 2, 0, width, height // 4
    points = []
    for y in range(top, bottom, step):
        row = rows[y]
        for x in range(left, right, step):
            r, g, b = row[x * 3], row[x * 3 + 1], row[x * 3 + 2]
            if abs(r - PLAIN_BLUE[0]) <= tolerance and abs(g - PLAIN_BLUE[1]) <= tolerance and abs(b - PLAIN_BLUE[2]) <= tolerance:
                points.append((x, y))
    # The face's blue rows, grouped where they touch; the button is the widest group, its words cut holes in it.
    best = None
    for group in _touching(points, step * 3):
        xs, ys = [p[0] for p in group], [p[1] for p in group]
        box = (min(xs), min(ys), max(xs) + 1, max(ys) + 1)
        # It keeps the screen's margin (32 of the 1080 units of the screen's height) to the right edge, nearer than
        # a hint's OK in a bubble at that edge can (the margin and the bubble's padding, 60 units).
        scale = height / 1080
        if (
            box[2] - box[0] >= 100 * scale
            and 6 <= box[3] - box[1] <= 64 * scale
            and len(group) > 80
            and box[2] >= width - 46 * scale
        ):
            if best is None or box[2] - box[0] > best[2] - best[0]:
                best = box
    if best is None:
        return None
    # The blue band lies around the middle of the face: the button reaches a little above and below it.
    return (best[0], max(0, best[1] - 12), best[2], best[3] + 12)


def _touching(points, gap):
    """The points grouped by nearness: each within `gap` of another of its group (on both axes)."""
    left = set(points)
    groups = []
    while left:
        start = left.pop()
        group, todo = [start], [start]
        while todo:
            x, y = todo.pop()
            for dx in range(-gap, gap + 1):
                for dy in range(-gap, gap + 1):
                    q = (x + dx, y + dy)
                    if q in left:
                        left.remove(q)
                        group.append(q)
                        todo.append(q)
        groups.append(group)
    return groups


def skip_tutorial_point(window):
    """The middle of the tutorial's skip button in the window now, or None when it is not shown."""
    w, h, rows = xwd2png.read_xwd(window.grab())
    box = skip_tutorial_box(rows)
    return None if box is None else ((box[0] + box[2]) // 2, (box[1] + box[3]) // 2)


def remove_grabs(shots):
    """The raw window grabs that the pictures were made from."""
    for name in os.listdir(shots):
        if name.endswith(".xwd"):
            os.remove(os.path.join(shots, name))


class Game:
    """The game's process on a data folder, with the options given before the folder; its console goes beside."""

    def __init__(self, dll, data, display, server=None, options=()):
        self.log_path = os.path.join(data, "logs", "corvane.log")
        self.out = open(os.path.join(data, "console.txt"), "w")
        env = dict(os.environ, DISPLAY=display)
        command = ["dotnet", dll, *options, "-data", data] + (["-server", server] if server else [])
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

    def kill(self):
        self.process.send_signal(signal.SIGKILL)
        self.process.wait(15)
        self.out.close()

    def stop(self):
        if self.process.poll() is None:
            self.process.terminate()
            try:
                self.process.wait(15)
            except subprocess.TimeoutExpired:
                self.process.kill()
        self.out.close()


def start_game_window(dll, data, shots, name="", server=None, options=(), attempts=5):
    """
    The game on a virtual display of its own, and its window; returns the display's process, the display, the game
    and the window. On a busy machine a new display is now and then taken by another before the game connects (the
    game then says it failed to open the display and ends): each of the attempts has a display of its own.
    """
    for attempt in range(1, attempts + 1):
        xvfb, display = start_display()
        game = Game(dll, data, display, server, options)
        try:
            return xvfb, display, game, Window(display, find_window(display, game.process), shots, name)
        except Failure:
            game.process.kill()
            game.process.wait(10)
            game.out.close()
            xvfb.terminate()
            xvfb.wait(10)
            if attempt == attempts:
                raise
            print("%s: no window on %s, trying another display" % (name or "game", display), flush=True)


def wait_until(what, test, seconds, game):
    end = time.monotonic() + seconds
    while time.monotonic() < end:
        if test():
            return True
        if game.process.poll() is not None:
            raise Failure("the game ended while waiting for " + what)
        time.sleep(0.3)
    return False


def logged_errors(log):
    return [line for line in log.splitlines() if "[ERR]" in line or "[FTL]" in line]


def serve(dll, arguments, out_path, seconds=60):
    """
    `corvane serve` with the arguments, its console into the file; returns the process, the open console and the
    address the server names once it serves.
    """
    out = open(out_path, "w")
    process = subprocess.Popen(["dotnet", dll, "serve", *arguments], stdout=out, stderr=subprocess.STDOUT)
    end = time.monotonic() + seconds
    while time.monotonic() < end:
        found = re.search(r"serving at (127\.0\.0\.1:\d+)", open(out_path).read())
        if found:
            return process, out, found.group(1)
        if process.poll() is not None:
            out.close()
            raise Failure("the server ended at once: " + open(out_path).read())
        time.sleep(0.2)
    raise Failure("the server named no address within %d s" % seconds)


def free_port():
    """A UDP port, and the TCP port 100 below it for the web side, that are both free now."""
    picker = random.Random()
    for _ in range(200):
        port = picker.randrange(20000, 55000)
        try:
            with socket.socket(socket.AF_INET, socket.SOCK_DGRAM) as udp:
                udp.bind(("127.0.0.1", port))
            with socket.socket(socket.AF_INET, socket.SOCK_STREAM) as tcp:
                tcp.bind(("127.0.0.1", port - 100))
            return port
        except OSError:
            continue
    raise Failure("no free port pair")


def signed_in_id(data):
    """The account that the game on this data folder signs in to, from its preferences; None before its first."""
    try:
        text = open(os.path.join(data, "preferences.json"), encoding="utf-8").read()
    except FileNotFoundError:
        return None
    found = re.search(r'(?i)"cachedUserId"\s*:\s*"(\d+)"', text)
    return int(found.group(1)) if found else None


def stored_accounts(dll, data):
    """The people's accounts that `corvane serve --accounts` reads from the data folder (also while it serves)."""
    done = subprocess.run(
        ["dotnet", dll, "serve", "-data", data, "--accounts"],
        capture_output=True,
        text=True,
        timeout=60,
    )
    if done.returncode != 0:
        raise Failure("the accounts did not read: " + done.stderr.strip())
    found = {}
    for line in done.stdout.splitlines():
        m = ACCOUNT.match(line)
        if m and not m.group(2):
            crates = [c for c in m.group(8).split(",") if c and c != "-"]
            stars = [int(s) for s in m.group(10).split(",") if s]
            found[int(m.group(1))] = {
                "games": int(m.group(3)) + int(m.group(4)) + int(m.group(5)),
                "wins": int(m.group(3)),
                "loses": int(m.group(4)),
                "draws": int(m.group(5)),
                "rating": int(m.group(6)),
                "credits": int(m.group(7)),
                "crates": len(crates) + (0 if m.group(9) == "-" else 1),
                "stars": sum(stars),
                "line": line,
            }
    return found
